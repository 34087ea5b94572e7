namespace TarmacBlitz.Engine.Benchmarks.Physics;

/// <summary>
/// The crowd scene shared by both engines: bodies scattered on a disc that all accelerate towards a point circling
/// the centre, static boxes strewn over the same area, and overlap queries centred on every n-th body.
/// </summary>
internal sealed class CrowdScene
{
    public const int StaticBoxes = 200;
    public const int Queries = 300;
    public const float QueryRadius = 10f;
    public const int QueryBuffer = 64;
    public const float BodyRadius = 0.5f;
    public const float Pull = 20f;
    public const float Drag = 1f;
    public const float Step = 0.02f;

    public CrowdScene(int bodies, int seed = 12345)
    {
        var random = new Random(seed);
        var area = MathF.Sqrt(bodies) * 1.5f;
        BodyStarts = new (float X, float Z)[bodies];
        for (var i = 0; i < bodies; i++)
        {
            BodyStarts[i] = PointOnDisc(random, area);
        }

        Boxes = new (float X, float Z, float Yaw)[StaticBoxes];
        for (var i = 0; i < StaticBoxes; i++)
        {
            var (x, z) = PointOnDisc(random, area * 1.5f);
            Boxes[i] = (x, z, (float)random.NextDouble() * 360f);
        }
    }

    public (float X, float Z)[] BodyStarts { get; }

    public (float X, float Z, float Yaw)[] Boxes { get; }

    /// <summary>The point the crowd runs to after <paramref name="step"/> steps: once round a circle of 10 every 12.5 s.</summary>
    public static (float X, float Z) Target(int step)
    {
        var a = step * Step * 0.5f;
        return (MathF.Cos(a) * 10f, MathF.Sin(a) * 10f);
    }

    private static (float, float) PointOnDisc(Random random, float radius)
    {
        var r = radius * MathF.Sqrt((float)random.NextDouble());
        var a = (float)random.NextDouble() * MathF.Tau;
        return (MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
}
