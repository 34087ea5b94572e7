/*
 * Checks how JSON and text files in the content folder become typed assets: which members are
 * read, how one asset refers to another, what is cached, and how a broken file is reported. Each
 * test writes its files into a folder of its own, which the constructor makes the content root,
 * and loads them by path without extension. The small asset classes at the end give the loader
 * something to fill. Dispose restores the earlier root before deleting the folder.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Tests.Content;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance keeps files written by one test out of another's
    /// content.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tb-content-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by the initializer, before the constructor replaces the static root; taken any later,
    /// it would hold the temporary folder.
    /// </summary>
    private readonly string _previousRoot = ContentLocator.Root;
    private readonly HeadlessHost _host = new();

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Configs"));
        ContentLocator.Root = _root;
    }

    public void Dispose()
    {
        _host.Dispose();
        ContentLocator.Root = _previousRoot;
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Writes below the test's root. The folder has to exist already, and the constructor creates
    /// only Configs.
    /// </summary>
    private void Write(string path, string text) => File.WriteAllText(Path.Combine(_root, path), text);

    [Fact]
    public void A_data_asset_reads_fields_vectors_colours_and_references_and_is_cached()
    {
        Write("Configs/Base.json", """{ "m_speed": 2 }""");
        // The comment and the trailing commas are deliberate: content files may contain both,
        // unlike strict JSON. The reference is a plain string, the path of another asset.
        Write("Configs/Car.json", """
            {
              // tuning of the car
              "m_speed": 12.5,
              "m_tint": "#FF8000",
              "m_offset": [1, 2, 3],
              "m_base": "Configs/Base",
              "Tags": ["fast", "red"],
            }
            """);

        var car = Resources.Load<CarConfig>("Configs/Car")!;

        Assert.Equal(12.5f, car.Speed);
        Assert.Equal(Color.FromBytes(255, 128, 0), car.Tint);
        Assert.Equal(new Vector3(1, 2, 3), car.Offset);
        Assert.Equal(2f, car.Base!.Speed);
        Assert.Equal(["fast", "red"], car.Tags);
        // The name comes from the file, since the JSON does not give one.
        Assert.Equal("Car", car.Name);
        Assert.Equal("Configs/Car", car.ResourcePath);
        Assert.Same(car, Resources.Load<CarConfig>("Configs/Car"));
    }

    /// <summary>
    /// One case for each way to fail: unknown member, wrong type, failed validation, missing
    /// reference, cut-off JSON. The last expects only the file name, as broken syntax has no member
    /// to blame.
    /// </summary>
    [Theory]
    [InlineData("""{ "m_sped": 1 }""", "m_sped")]
    [InlineData("""{ "m_speed": "fast" }""", "m_speed")]
    [InlineData("""{ "m_speed": -1 }""", "speed must be positive")]
    [InlineData("""{ "m_base": "Configs/Missing" }""", "\"Configs/Missing\" is not a CarConfig in the content. (at $.m_base)")]
    [InlineData("""{ "m_speed": 1 """, "Broken.json")]
    public void A_broken_asset_is_reported_with_its_file_and_member_and_loads_as_none(string json, string expected)
    {
        Write("Configs/Broken.json", json);
        using var log = new LogCapture();

        Assert.Null(Resources.Load<CarConfig>("Configs/Broken"));
        Assert.Contains(log.Errors, e => e.Contains("Broken.json", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Text_assets_paths_outside_the_content_and_load_all()
    {
        // WriteAllText adds no byte order mark of its own, so the first character becomes one in
        // the file; the loaded text must come without it. The curly quotes show that the file is
        // read as UTF-8.
        Write("Configs/notes.txt", "\uFEFFhello ’world’");
        Write("Configs/Base.json", """{ "m_speed": 3 }""");

        Assert.Equal("hello ’world’", Resources.Load<TextAsset>("Configs/notes")!.Text);
        Assert.Null(Resources.Load<TextAsset>("../outside"));
        Assert.Null(Resources.Load<TextAsset>("Configs/absent"));
        var all = Resources.LoadAll<CarConfig>("Configs");
        // The folder also holds notes.txt, which is left out because it is not a CarConfig.
        Assert.Equal(["Base"], all.Select(a => a.Name));
    }

    [Fact]
    public void A_file_names_its_concrete_type_when_the_field_holds_any_data_asset()
    {
        Write("Configs/Custom.json", """{ "$type": "TruckConfig", "Wheels": 6 }""");
        // The field is declared as DataAsset, so only the $type in Custom.json can tell which
        // class to create.
        Write("Configs/Level.json", """{ "Custom": "Configs/Custom" }""");
        Write("Configs/Untyped.json", """{ "Wheels": 6 }""");
        using var log = new LogCapture();

        var level = Resources.Load<LevelConfig>("Configs/Level")!;
        Assert.Equal(6, Assert.IsType<TruckConfig>(level.Custom).Wheels);
        // Asking by the concrete or the base type gives the one cached instance, so both callers
        // see the same object.
        Assert.Same(level.Custom, Resources.Load<TruckConfig>("Configs/Custom"));
        Assert.Same(level.Custom, Resources.Load<DataAsset>("Configs/Custom"));
        // Without $type, a request for the abstract notion of a data asset leaves the loader no
        // class to build, and the error names the missing member.
        Assert.Null(Resources.Load<DataAsset>("Configs/Untyped"));
        Assert.Contains(log.Errors, e => e.Contains("$type", StringComparison.Ordinal));
    }

    public sealed class LevelConfig : DataAsset
    {
        public DataAsset? Custom { get; set; }
    }

    public sealed class TruckConfig : DataAsset
    {
        public int Wheels { get; set; }
    }

    /// <summary>
    /// Keeps its tuning in private fields, which System.Text.Json reads only because of
    /// JsonInclude, and shows them through read-only properties.
    /// </summary>
    public sealed class CarConfig : DataAsset
    {
        [JsonInclude]
        private float m_speed = 1f;

        [JsonInclude]
        private Color m_tint = Color.White;

        [JsonInclude]
        private Vector3 m_offset = Vector3.Zero;

        [JsonInclude]
        private CarConfig? m_base = null;

        public List<string> Tags { get; set; } = [];

        public float Speed => m_speed;

        public Color Tint => m_tint;

        public Vector3 Offset => m_offset;

        public CarConfig? Base => m_base;

        /// <summary>
        /// Runs as part of loading: a single message returned here makes the load answer null, as
        /// the case with speed -1 shows.
        /// </summary>
        public override IEnumerable<string> Validate()
        {
            if (m_speed <= 0f)
            {
                yield return "speed must be positive";
            }
        }
    }
}
