namespace TarmacBlitz.Engine.Animation;

/// <summary>What a layer plays: the state's hashes, its normalised time (passes played, so 1.5 is halfway into the second), length and speed.</summary>
public readonly record struct AnimationStateInfo(int NameHash, string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => Animator.HashOf(name) == NameHash;

    public bool IsValid => Name.Length > 0 || NameHash != 0;
}
