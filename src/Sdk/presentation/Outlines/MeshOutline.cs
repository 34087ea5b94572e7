using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using ZMCore.Utils;

namespace ZMGameCore;

/// <summary>
/// An outline around every renderer of its object and its children, in one of five modes: each renderer is drawn
/// twice every rendered frame while the component is enabled, with the mode's fill material (the rim, grown by
/// <see cref="OutlineWidth"/> pixels in <see cref="OutlineColor"/>) and its mask material (the body's depth). The
/// modes differ in the depth tests of the pair ("_ZTest", the compare-function numbers 8 always, 4 less or equal,
/// 5 greater). Skinned renderers are baked into temporary meshes reused every frame. The materials come from
/// "MeshOutline/Materials/"; without them nothing is drawn.
/// </summary>
public sealed partial class MeshOutline : Behaviour
{
    public const string MASK_MATERIAL_PATH = "MeshOutline/Materials/OutlineMask";
    public const string FILL_MATERIAL_PATH = "MeshOutline/Materials/OutlineFill";
    public const string BAKED_MESH_NAME = "MeshOutline Baked Mesh ";

    public const string OUTLINE_COLOR = "_OutlineColor";
    public const string OUTLINE_WIDTH = "_OutlineWidth";
    public const string Z_TEST = "_ZTest";

    public const float ZTEST_ALWAYS = 8f;
    public const float ZTEST_LESS_EQUAL = 4f;
    public const float ZTEST_GREATER = 5f;

    private static readonly Dictionary<Mode, MaterialModeData> s_materials = [];
    private static readonly HashSet<Mesh> s_registeredMeshes = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Mesh> s_bakedMeshList = [];
    private static readonly List<Renderer> s_renderersTempList = [];
    private static int s_nextBakedMeshAvailable;

    public Mode m_outlineMode = Mode.OutlineAll;
    public Color m_outlineColor = Color.White;
    public float m_outlineWidth = 2f;

    /// <summary>Whether smoothed normals are made for the object's meshes (they are made once per mesh either way).</summary>
    public bool m_recalculateNormals;

    private readonly List<RenderData> m_renderDatas = [];
    private Material? m_outlineMaskMaterial;
    private Material? m_outlineFillMaterial;
    private bool m_updateMaterialsFlag = true;
    private bool m_failed;
    private RenderRegistry? m_registry;

    static MeshOutline()
    {
        StaticState.Register(typeof(MeshOutline), static () =>
        {
            s_materials.Clear();
            s_registeredMeshes.Clear();
            s_bakedMeshList.Clear();
            s_renderersTempList.Clear();
            s_nextBakedMeshAvailable = 0;
        });
    }

    public Mode OutlineMode
    {
        get => m_outlineMode;
        set
        {
            m_outlineMode = value;
            m_updateMaterialsFlag = true;
        }
    }

    public Color OutlineColor
    {
        get => m_outlineColor;
        set
        {
            m_outlineColor = value;
            m_updateMaterialsFlag = true;
        }
    }

    public float OutlineWidth
    {
        get => m_outlineWidth;
        set
        {
            m_outlineWidth = value;
            m_updateMaterialsFlag = true;
        }
    }

    /// <summary>Set once the materials are loaded.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>The renderers outlined, found when the outline first draws.</summary>
    public IReadOnlyList<RenderData> RenderDatas => m_renderDatas;

    /// <summary>This outline's fill material (its own copy of the mode's, with its colour and width).</summary>
    public Material? FillMaterial => m_outlineFillMaterial;

    /// <summary>This outline's mask material.</summary>
    public Material? MaskMaterial => m_outlineMaskMaterial;

    /// <summary>The shared material pair of a mode; none before any outline has initialised.</summary>
    public static MaterialModeData? MaterialsOf(Mode mode) => s_materials.GetValueOrDefault(mode);

    /// <summary>Registers the two outline materials at their resource paths, drawn by the content shaders "OutlineFill" and "OutlineMask".</summary>
    public static void RegisterMaterials()
    {
        // Without its shader (logged) a path holds nothing, and outlines do not draw.
        Resources.RegisterAsset(FILL_MATERIAL_PATH, static () => OutlineMaterials.Fill(OutlineMaterials.FILL_SHADER, Color.White, 2f)!);
        Resources.RegisterAsset(MASK_MATERIAL_PATH, static () => OutlineMaterials.Mask(OutlineMaterials.MASK_SHADER)!);
    }

    protected override void OnEnable()
    {
        m_registry = RenderRegistry.Current;
        m_registry.FrameBegin += Draw;
        m_registry.FrameEnd += FrameEnded;
    }

    protected override void OnDisable()
    {
        if (m_registry is not null)
        {
            m_registry.FrameBegin -= Draw;
            m_registry.FrameEnd -= FrameEnded;
        }
    }

    private static void FrameEnded() => s_nextBakedMeshAvailable = 0;

    private void Draw()
    {
        if (m_failed || (!IsInitialised && !Initialise()))
        {
            return;
        }

        if (m_updateMaterialsFlag)
        {
            UpdateMaterials();
        }

        var fill = m_outlineFillMaterial!;
        var mask = m_outlineMaskMaterial!;
        foreach (var data in m_renderDatas)
        {
            var renderer = data.renderer;
            if (renderer.IsDestroyed || !renderer.IsVisible || !renderer.IsActiveAndEnabled)
            {
                continue;
            }

            var layer = renderer.SceneObject.Layer;
            var matrix = renderer.Transform.LocalToWorldMatrix;
            if (renderer is SkinnedMeshRenderer skinned)
            {
                var baked = NextBakedMesh();
                skinned.BakeMesh(baked);
                Graphics.DrawMesh(baked, matrix, fill, layer);
                Graphics.DrawMesh(baked, matrix, mask, layer);
            }
            else if (data.sharedMesh is { } mesh)
            {
                Graphics.DrawMesh(OutlineMeshes.Smoothed(mesh), matrix, fill, layer);
                Graphics.DrawMesh(mesh, matrix, mask, layer);
            }
        }
    }

    private bool Initialise()
    {
        if (s_materials.Count == 0)
        {
            var maskSource = Resources.Load<Material>(MASK_MATERIAL_PATH);
            var fillSource = Resources.Load<Material>(FILL_MATERIAL_PATH);
            if (maskSource is null || fillSource is null)
            {
                Log.Error("Shaders were not found in the resources path MeshOutline/Materials/");
                m_failed = true;
                return false;
            }

            foreach (var mode in Enum.GetValues<Mode>())
            {
                var (maskTest, fillTest) = DepthTests(mode);
                var mask = maskSource.Clone();
                mask.Name = "OutlineMask_" + mode;
                mask.SetFloat(Z_TEST, maskTest);
                var fill = fillSource.Clone();
                fill.Name = "OutlineFill_" + mode;
                fill.SetFloat(Z_TEST, fillTest);
                s_materials[mode] = new MaterialModeData(mask, fill);
            }
        }

        CollectRenderers();
        IsInitialised = true;
        m_updateMaterialsFlag = true;
        return true;
    }

    /// <summary>The depth tests of a mode's mask and fill materials.</summary>
    public static (float Mask, float Fill) DepthTests(Mode mode) => mode switch
    {
        Mode.OutlineAll => (ZTEST_ALWAYS, ZTEST_ALWAYS),
        Mode.OutlineVisible => (ZTEST_ALWAYS, ZTEST_LESS_EQUAL),
        Mode.OutlineHidden => (ZTEST_ALWAYS, ZTEST_GREATER),
        Mode.OutlineAndSilhouette => (ZTEST_LESS_EQUAL, ZTEST_ALWAYS),
        _ => (ZTEST_LESS_EQUAL, ZTEST_GREATER),
    };

    private void CollectRenderers()
    {
        m_renderDatas.Clear();
        s_renderersTempList.Clear();
        foreach (var renderer in GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            s_renderersTempList.Add(renderer);
        }

        foreach (var renderer in s_renderersTempList)
        {
            switch (renderer)
            {
                case MeshRenderer meshRenderer:
                    m_renderDatas.Add(new RenderData(meshRenderer, meshRenderer.Mesh));
                    Register(meshRenderer.Mesh);
                    break;
                case SkinnedMeshRenderer skinned when skinned.SharedMesh is not null:
                    m_renderDatas.Add(new RenderData(skinned, skinned.SharedMesh));
                    Register(skinned.SharedMesh);
                    break;
            }
        }

        s_renderersTempList.Clear();
    }

    private static void Register(Mesh mesh)
    {
        if (s_registeredMeshes.Add(mesh))
        {
            OutlineMeshes.Smoothed(mesh);
        }
    }

    private void UpdateMaterials()
    {
        m_updateMaterialsFlag = false;
        var pair = s_materials[m_outlineMode];
        m_outlineFillMaterial = pair.outlineFillMaterial.Clone();
        m_outlineMaskMaterial = pair.outlineMaskMaterial.Clone();
        m_outlineFillMaterial.SetColor(OUTLINE_COLOR, m_outlineColor);
        m_outlineFillMaterial.SetFloat(OUTLINE_WIDTH, m_outlineMode == Mode.SilhouetteOnly ? 0f : m_outlineWidth);
    }

    private static Mesh NextBakedMesh()
    {
        if (s_nextBakedMeshAvailable == s_bakedMeshList.Count)
        {
            var mesh = new Mesh(BAKED_MESH_NAME + s_bakedMeshList.Count);
            mesh.MarkDynamic();
            s_bakedMeshList.Add(mesh);
        }

        return s_bakedMeshList[s_nextBakedMeshAvailable++];
    }
}
