using System.Numerics;
using System.Runtime.InteropServices;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using ZMCore.Utils;
using ZMGameCore;

/// <summary>
/// Draws an outline around every registered renderer in every rendered frame, so pick-ups stand out on the busy
/// ground: the mesh renderers in one instanced draw per shared mesh (split in runs of <see cref="MAX_SIZE"/>), the
/// skinned renderers one draw each, their pose baked into temporary meshes that serve every frame. Pick-ups register
/// their renderer while they are enabled; <see cref="SimpleOutline"/> does the same for any object. The draws go to
/// the main camera only. Nothing is allocated per frame once the lists have grown.
/// </summary>
public sealed partial class OutlineManager : ComponentSingleton<OutlineManager>
{
    /// <summary>The most instances one instanced draw accepts.</summary>
    public const int MAX_SIZE = 1023;

    /// <summary>The resource path of the outline material drawn over the registered meshes.</summary>
    public const string FILL_MATERIAL_PATH = "Materials/PickUpOutline";

    public const string BAKED_MESH_NAME = "MeshOutline Baked Mesh ";

    /// <summary>The pick-up outline's colour: a warm white that reads on the dark tarmac and against every pick-up's own colour.</summary>
    [SharedStatic("a constant colour")]
    public static readonly Color OUTLINE_COLOUR = new(1f, 0.96f, 0.82f, 1f);

    /// <summary>The pick-up outline's width in pixels.</summary>
    public const float OUTLINE_WIDTH = 3f;

    private static readonly List<Mesh> s_bakedMeshList = [];
    private static int s_nextBakedMeshAvailable;

    /// <summary>The material drawn over the registered meshes; the shipped pick-up outline when not set.</summary>
    public Material? m_outlineFillMaterial;

    private readonly Dictionary<Mesh, RenderDataBuffer> m_renderData = new(ReferenceEqualityComparer.Instance);

    // The groups in the order their meshes were first seen, so the draws come in a steady order.
    private readonly List<RenderDataBuffer> m_groups = [];
    private readonly List<SkinnedMeshRenderer> m_skinnedMeshRenderers = [];
    private Camera? m_camera;
    private RenderRegistry? m_registry;

    static OutlineManager()
    {
        StaticState.Register(typeof(OutlineManager), static () =>
        {
            s_bakedMeshList.Clear();
            s_nextBakedMeshAvailable = 0;
        });
    }

    /// <summary>Registers the pick-up outline material at <see cref="FILL_MATERIAL_PATH"/>, drawn by the content shader "OutlineFill".</summary>
    public static void RegisterMaterial() =>
        // Without its shader (logged) the path holds nothing, and pick-ups are drawn without outlines.
        Resources.RegisterAsset(FILL_MATERIAL_PATH, static () => OutlineMaterials.Fill(OutlineMaterials.FILL_SHADER, OUTLINE_COLOUR, OUTLINE_WIDTH)!);

    /// <summary>The temporary meshes made so far for skinned renderers, reused every frame.</summary>
    public static IReadOnlyList<Mesh> BakedMeshes => s_bakedMeshList;

    /// <summary>How many mesh groups have at least one renderer.</summary>
    public int ActiveGroupCount
    {
        get
        {
            var count = 0;
            foreach (var group in m_groups)
            {
                count += group.renderers.Count > 0 ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>The renderers outlined with <paramref name="mesh"/>; none when that mesh has no group.</summary>
    public IReadOnlyList<Renderer> RenderersOf(Mesh mesh) => m_renderData.TryGetValue(mesh, out var group) ? group.renderers : [];

    /// <summary>The registered skinned renderers.</summary>
    public IReadOnlyList<SkinnedMeshRenderer> SkinnedMeshRenderers => m_skinnedMeshRenderers;

    /// <summary>
    /// Outlines the renderer from the next frame on: a mesh renderer joins the group of its mesh with its current
    /// pose, a skinned renderer the skinned list; other renderers, and none, are ignored.
    /// </summary>
    public void RegisterRenderer(Renderer? renderer)
    {
        switch (renderer)
        {
            case MeshRenderer meshRenderer:
                var mesh = meshRenderer.Mesh;
                if (!m_renderData.TryGetValue(mesh, out var group))
                {
                    group = new RenderDataBuffer(mesh);
                    m_renderData.Add(mesh, group);
                    m_groups.Add(group);
                }

                group.renderers.Add(meshRenderer);
                group.localToWorldMatrices.Add(meshRenderer.Transform.LocalToWorldMatrix);
                break;
            case SkinnedMeshRenderer skinned:
                m_skinnedMeshRenderers.Add(skinned);
                break;
        }
    }

    /// <summary>Stops outlining the renderer (with its pose, when it is found in its mesh's group).</summary>
    public void UnregisterRenderer(Renderer? renderer)
    {
        switch (renderer)
        {
            case MeshRenderer meshRenderer:
                if (m_renderData.TryGetValue(meshRenderer.Mesh, out var group))
                {
                    var index = group.renderers.IndexOf(meshRenderer);
                    if (index >= 0)
                    {
                        group.renderers.RemoveAt(index);
                        group.localToWorldMatrices.RemoveAt(index);
                    }
                }

                break;
            case SkinnedMeshRenderer skinned:
                m_skinnedMeshRenderers.Remove(skinned);
                break;
        }
    }

    protected override void Init()
    {
        m_camera = Camera.Main;
        m_renderData.Clear();
        m_groups.Clear();
        m_outlineFillMaterial ??= Resources.Load<Material>(FILL_MATERIAL_PATH);
        if (m_outlineFillMaterial is null)
        {
            Log.Error($"OutlineManager: the outline material \"{FILL_MATERIAL_PATH}\" is missing; pick-ups are drawn without outlines.");
        }

        // For the rest of the process, as the render pipeline's own notifications are.
        m_registry = RenderRegistry.Current;
        m_registry.FrameBegin += OnFrameBegin;
        m_registry.FrameEnd += OnFrameEnd;
    }

    protected override void OnDestroy()
    {
        if (m_registry is not null)
        {
            m_registry.FrameBegin -= OnFrameBegin;
            m_registry.FrameEnd -= OnFrameEnd;
        }

        base.OnDestroy();
    }

    private void OnFrameBegin()
    {
        if (m_outlineFillMaterial is not { } material)
        {
            return;
        }

        // The main camera of a scene loaded later replaces one that is gone.
        if (!m_camera.IsAlive())
        {
            m_camera = Camera.Main;
        }

        if (Graphics.SupportsInstancing)
        {
            DrawMeshGroups(material);
        }

        DrawSkinned(material);
    }

    private void DrawMeshGroups(Material material)
    {
        foreach (var group in m_groups)
        {
            var renderers = group.renderers;
            if (renderers.Count == 0)
            {
                continue;
            }

            var matrices = CollectionsMarshal.AsSpan(group.localToWorldMatrices);
            for (var i = 0; i < renderers.Count; i++)
            {
                matrices[i] = renderers[i].Transform.LocalToWorldMatrix;
            }

            var mesh = OutlineMeshes.Smoothed(group.mesh);
            for (var start = 0; start < matrices.Length; start += MAX_SIZE)
            {
                Graphics.DrawMeshInstanced(mesh, material, matrices.Slice(start, Math.Min(MAX_SIZE, matrices.Length - start)), 0, m_camera);
            }
        }
    }

    private void DrawSkinned(Material material)
    {
        for (var i = m_skinnedMeshRenderers.Count - 1; i >= 0; i--)
        {
            var skinned = m_skinnedMeshRenderers[i];
            if (!skinned.IsAlive())
            {
                // Said once: the renderer is dropped rather than reported again every frame.
                Log.Error("OutlineManager: skinnedMeshRenderer is NUll. This shouldn't happen! (destroyed while outlined; it is no longer outlined)");
                m_skinnedMeshRenderers.RemoveAt(i);
                continue;
            }

            if (!skinned.IsVisible)
            {
                continue;
            }

            var baked = NextBakedMesh();
            skinned.BakeMesh(baked);
            Graphics.DrawMesh(baked, skinned.Transform.LocalToWorldMatrix, material, skinned.SceneObject.Layer, m_camera);
        }
    }

    private static void OnFrameEnd() => s_nextBakedMeshAvailable = 0;

    /// <summary>The next free temporary mesh of this frame, made when the list runs out.</summary>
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
