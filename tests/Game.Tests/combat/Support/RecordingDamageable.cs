using System.Numerics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>A damageable that takes every hit it is dealt and records hits and pushes, standing in for the player's health.</summary>
internal sealed class RecordingDamageable : Behaviour, IDamageable
{
    public event IDamageable.OnHealthUpdatedDelegate? OnHealthUpdated;

    public bool IsInvincible { get; set; }

    public float MaxHealth { get; set; } = 100f;

    public float Health { get; set; } = 100f;

    public List<Vector3> KnockBacks { get; } = [];

    public List<(float damage, object? source, bool critical)> Hits { get; } = [];

    /// <summary>The frame of each hit taken, in the order of <see cref="Hits"/>.</summary>
    public List<int> HitFrames { get; } = [];

    public bool ApplyDamage(float damage, object? source, bool showIndicator, bool criticalHit)
    {
        if (Health <= 0f)
        {
            return false;
        }

        Health -= damage;
        Hits.Add((damage, source, criticalHit));
        HitFrames.Add(TarmacBlitz.Engine.Timing.Time.FrameCount);
        OnHealthUpdated?.Invoke(-damage, source, this);
        return true;
    }

    public void ApplyKnockBack(Vector3 knockBack) => KnockBacks.Add(knockBack);

    public bool ApplyHealing(float healing, object? source)
    {
        Health += healing;
        return true;
    }

    public void SetHealth(float health) => Health = health;
}
