/*
 * Checks that a template file describing objects, components and children is built into a scene
 * object marked as a template. Tests write the JSON below a temporary content root, load it by its
 * path without the .template.json ending, and look at the result or at the logged error. They
 * cover references inside the template, copies made from it, a table of broken files, and
 * templates registered from code next to files. Root and layers are static, so Dispose puts both
 * back.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.Tests.Content;

public sealed class TemplateFileTests : IDisposable
{
    /// <summary>
    /// A complete template. The root has no name and takes the file's. References starting with #
    /// stay inside the template: "#" alone is the root, "#Bubble" a child and "#Bubble/Glow" a
    /// grandchild. They stand before the children they point to, so they can be resolved only once
    /// the whole tree exists.
    /// </summary>
    private const string SHIELD = """
        {
          // a level of an ability
          "layer": "Player",
          "components": [
            { "$type": "ShieldTuning", "m_seconds": 3, "m_effect": "#Bubble", "m_glow": "#Bubble/Glow", "m_points": ["#", "#Bubble"], "Enabled": false }
          ],
          "children": [
            {
              "name": "Bubble",
              "scale": [2, 2, 2],
              "active": false,
              "components": [
                { "$type": "MeshRenderer", "Mesh": "Sphere", "Color": "#40C0FF80", "SharedMaterial": { "Blend": "Transparent", "Lit": false, "Alpha": 0.5 } }
              ],
              "children": [ { "name": "Glow", "position": [0, 1, 0], "components": [ { "$type": "GlowTag" } ] } ]
            }
          ]
        }
        """;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "tb-templates-" + Guid.NewGuid().ToString("N"));
    private readonly string _previousRoot = ContentLocator.Root;
    private readonly HeadlessHost _host = new();

    public TemplateFileTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Prefabs", "Shield"));
        ContentLocator.Root = _root;
        // The template names its layer, so the name has to be defined before loading; an unknown
        // one is an error, as the table of broken files shows.
        LayerRegistry.Define(10, "Player");
    }

    public void Dispose()
    {
        LayerRegistry.Reset();
        _host.Dispose();
        ContentLocator.Root = _previousRoot;
        Directory.Delete(_root, recursive: true);
    }

    private void Write(string path, string text) => File.WriteAllText(Path.Combine(_root, path), text);

    [Fact]
    public void A_template_file_builds_objects_components_members_and_references_within_it()
    {
        Write("Prefabs/Shield/Level-0.template.json", SHIELD);

        var template = Resources.Load<SceneObject>("Prefabs/Shield/Level-0")!;

        Assert.True(template.IsTemplate);
        Assert.Equal("Level-0", template.Name);
        Assert.Equal(10, template.Layer);
        var tuning = template.GetComponent<ShieldTuning>()!;
        // Asking for a component type loads the same template and gives the component on its root,
        // not a second copy.
        Assert.Same(tuning, Resources.Load<ShieldTuning>("Prefabs/Shield/Level-0"));
        Assert.Equal(3f, tuning.m_seconds);
        Assert.False(tuning.Enabled);
        var bubble = template.Transform.Find("Bubble")!.SceneObject;
        Assert.Same(bubble, tuning.m_effect);
        // The field's type decides what a reference becomes: the same kind of path yields an
        // object for m_effect, a component for m_glow and transforms for m_points.
        Assert.Same(bubble.Transform.Find("Glow")!.SceneObject.GetComponent<GlowTag>(), tuning.m_glow);
        Assert.Equal([template.Transform, bubble.Transform], tuning.m_points);
        // Find reached Bubble although it is inactive, so an object that is switched off can still
        // be referenced.
        Assert.False(bubble.ActiveSelf);
        Assert.Equal(new Vector3(2f), bubble.Transform.LocalScale);
        var renderer = bubble.GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveMesh.Sphere, renderer.Mesh.Primitive);
        Assert.Equal(Color.FromBytes(0x40, 0xC0, 0xFF, 0x80), renderer.Color);
        Assert.Equal((MaterialBlend.Transparent, false, 0.5f), (renderer.SharedMaterial!.Blend, renderer.SharedMaterial.Lit, renderer.SharedMaterial.Alpha));

        // An instance is a live copy whose references point into the copy.
        var copy = EngineObject.Instantiate(template);
        // The reference must lead to the copy's own Bubble. If it still led to the template's,
        // changing the copy's effect would change the template. Plain values such as the 3 seconds
        // carry over.
        var copied = copy.GetComponent<ShieldTuning>()!;
        Assert.Same(copy.Transform.Find("Bubble")!.SceneObject, copied.m_effect);
        Assert.Equal(3f, copied.m_seconds);
    }

    /// <summary>
    /// Pairs of a broken file and a piece of the message it must cause. The pieces include the path
    /// to the member, such as components[0] or children[0] (Bubble).active, so that an author can
    /// find the spot. All are written as Level-0, which is why that name starts one of the paths.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """{ "components": [ { "$type": "ShieldTuning", "m_secnds": 3 } ] }""", "ShieldTuning).m_secnds: not an authored member" },
        { """{ "components": [ { "$type": "ShieldTuning", "m_seconds": "long" } ] }""", "ShieldTuning).m_seconds:" },
        { """{ "components": [ { "$type": "ShieldTuning", "m_effect": "#Nowhere" } ] }""", "m_effect: the template has no object \"Nowhere\"" },
        { """{ "components": [ { "$type": "ShieldTuning", "m_glow": "#" } ] }""", "m_glow: \"#\" has no GlowTag" },
        { """{ "components": [ { "$type": "ShieldTuning", "m_effect": "Prefabs/Missing" } ] }""", "\"Prefabs/Missing\" is not an object template" },
        { """{ "components": [ { "$type": "ShieldTuning", "m_seconds": 0 } ] }""", "(ShieldTuning): m_seconds must be above 0" },
        { """{ "components": [ { "$type": "NoSuchComponent" } ] }""", "\"NoSuchComponent\" is not a concrete component type" },
        { """{ "components": [ { "m_seconds": 1 } ] }""", "components[0]: a component names its type" },
        { """{ "components": [ { "$type": "MeshRenderer", "Mesh": "Teapot" } ] }""", "Mesh: a mesh is one of" },
        { """{ "layer": "Nowhere" }""", "layer: Nowhere is not a layer" },
        { """{ "colour": "red" }""", "Level-0.colour: not a member of a template object" },
        { """{ "children": [ { "name": "Bubble", "active": "yes" } ] }""", "children[0] (Bubble).active:" },
        { """{ "components": [ """, "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_template_is_reported_with_its_file_and_member_and_loads_as_none(string json, string expected)
    {
        Write("Prefabs/Shield/Level-0.template.json", json);
        using var log = new LogCapture();

        // One mistake anywhere rejects the whole template; no partly built object is returned.
        Assert.Null(Resources.Load<SceneObject>("Prefabs/Shield/Level-0"));
        Assert.Contains(log.Errors, e => e.Contains("Level-0.template.json", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Template_files_are_listed_by_their_path_and_a_registered_template_wins()
    {
        Write("Prefabs/Shield/Level-0.template.json", SHIELD);
        Write("Prefabs/Shield/Notes.json", """{ "m_speed": 1 }""");
        // Level-9 exists twice, registered in code and as a file. The registered one puts GlowTag
        // on its root, while the file has it only on a grandchild, so the check on the root tells
        // which of them was loaded.
        Resources.RegisterTemplate("Prefabs/Shield/Level-9", root => root.AddComponent<GlowTag>());
        Write("Prefabs/Shield/Level-9.template.json", SHIELD);

        var all = Resources.LoadAll<SceneObject>("Prefabs/Shield");

        // Registered templates come before those from files, and Level-9 is listed once.
        // Notes.json is missing because it lacks the template ending.
        Assert.Equal(["Level-9", "Level-0"], all.Select(t => t.Name));
        Assert.NotNull(all[0].GetComponent<GlowTag>());
        Assert.True(Resources.HasTemplateFile("Prefabs/Shield/Level-0"));
        Assert.False(Resources.HasTemplateFile("Prefabs/Shield/Notes"));
        // Turns a file path back into the path used for loading: the root and the whole double
        // ending are cut off, not just .json.
        Assert.Equal("Prefabs/Shield/Level-0", ContentLocator.ResourcePathOf(Path.Combine(_root, "Prefabs/Shield/Level-0.template.json")));
    }
}

/// <summary>
/// The component the templates fill in, with one member for each kind of reference: object,
/// component and a list of transforms.
/// </summary>
public sealed class ShieldTuning : Behaviour, IValidatable
{
    /// <summary>
    /// The field is internal, so it needs the attribute to count as authored; the public fields
    /// below are read without one.
    /// </summary>
    [JsonInclude]
    internal float m_seconds = 1f;

    public SceneObject? m_effect;

    public GlowTag? m_glow;

    public Transform[] m_points = [];

    public IEnumerable<string> Validate()
    {
        // Written as a negated comparison so that NaN is refused as well, which m_seconds <= 0
        // would let through.
        if (!(m_seconds > 0f))
        {
            yield return "m_seconds must be above 0";
        }
    }
}

/// <summary>
/// Holds no data: tests only ask whether it is there, and use it as the target of a reference to a
/// component.
/// </summary>
public sealed class GlowTag : Behaviour
{
}
