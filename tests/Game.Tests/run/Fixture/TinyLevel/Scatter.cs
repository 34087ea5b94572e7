using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Game.Tests.Run.TinyLevel;

/// <summary>Places a few cones at random when the level starts, as spawners will.</summary>
internal sealed class Scatter : Behaviour
{
    public List<Vector3> Placed { get; } = [];

    protected override void Start()
    {
        for (var i = 0; i < 5; i++)
        {
            var cone = new SceneObject("Cone " + i);
            cone.Transform.Position = new Vector3(RandomSource.Range(-20f, 20f), 0f, RandomSource.Range(-20f, 20f));
            Placed.Add(cone.Transform.Position);
        }
    }
}
