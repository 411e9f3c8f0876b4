using System;
using System.Collections.Generic;
using Kavro.Engine.Particles;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Kavro.Engine.Color;
using Num = System.Numerics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Kavro.Engine.Desktop.Rendering;

/// <summary>
/// Draws the scene seen by the main camera. Every visible mesh is moved into world space on the CPU and joins
/// one of a few batches, so a whole level costs a handful of draws whatever the number of objects: lit opaque
/// meshes (a key light from the upper left, a cool fill light and a soft ambient), unlit and glowing ones with
/// the outlines, contact shadows on the board, pictures laid on meshes, transparent meshes far to near, then
/// the particles as pictures facing the camera (blended, then additive). The lists come from the render
/// registry; nothing walks the scene.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Num.Vector3 KeyLight = Num.Vector3.Normalize(new Num.Vector3(0.45f, -0.65f, 0.6f));
    private static readonly Num.Vector3 FillLight = Num.Vector3.Normalize(new Num.Vector3(-0.6f, 0.25f, 0.75f));
    private static readonly Func<VertexPositionNormalColor, XVector3> LitPosition = v => v.Position;
    private static readonly Func<VertexPositionColorTexture, XVector3> TexturedPosition = v => v.Position;

    private readonly GraphicsDevice device;
    private readonly SpriteAtlas atlas;
    private readonly BasicEffect litEffect;
    private readonly BasicEffect unlitEffect;
    private readonly BasicEffect texturedEffect;
    private readonly GeometryBatch<VertexPositionNormalColor> lit;
    private readonly GeometryBatch<VertexPositionNormalColor> unlit;
    private readonly GeometryBatch<VertexPositionNormalColor> transparent;
    private readonly GeometryBatch<VertexPositionColorTexture> shadows;
    private readonly GeometryBatch<VertexPositionColorTexture> decals;
    private readonly GeometryBatch<VertexPositionColorTexture> blended;
    private readonly GeometryBatch<VertexPositionColorTexture> additive;
    private readonly Num.Plane[] frustum = new Num.Plane[6];
    private readonly List<MeshRenderer> transparentList = new();
    private readonly List<float> transparentDepth = new();
    private readonly List<ParticleSystem> particleList = new();
    private readonly BlendState additiveBlend;
    private readonly DepthStencilState depthReadOnly;
    private readonly List<MeshRenderer> staticList = new();
    private readonly StaticLayerKey staticKey = new();
    private readonly SpriteBatch layerCopy;
    private RenderTarget2D? layer;
    private Particle[] particleBuffer = new Particle[256];
    private int reservedForScene = -1;
    private Num.Vector3 cameraPosition;
    private Num.Vector3 cameraForward;
    private Num.Vector3 cameraRight;
    private Num.Vector3 cameraUp;
    private Microsoft.Xna.Framework.Matrix cameraProjection;
    private Microsoft.Xna.Framework.Rectangle drawArea;

    public SceneRenderer(GraphicsDevice device, SpriteAtlas atlas)
    {
        this.device = device;
        this.atlas = atlas;
        litEffect = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = true, PreferPerPixelLighting = false };
        litEffect.AmbientLightColor = new XVector3(0.42f, 0.42f, 0.47f);
        litEffect.SpecularPower = 24f;
        litEffect.SpecularColor = new XVector3(0.12f);
        litEffect.DirectionalLight0.Enabled = true;
        litEffect.DirectionalLight0.Direction = XnaConvert.ToXna(KeyLight);
        litEffect.DirectionalLight0.DiffuseColor = new XVector3(0.72f, 0.7f, 0.64f);
        litEffect.DirectionalLight0.SpecularColor = new XVector3(0.3f);
        litEffect.DirectionalLight1.Enabled = true;
        litEffect.DirectionalLight1.Direction = XnaConvert.ToXna(FillLight);
        litEffect.DirectionalLight1.DiffuseColor = new XVector3(0.2f, 0.24f, 0.32f);
        litEffect.DirectionalLight1.SpecularColor = XVector3.Zero;
        litEffect.DirectionalLight2.Enabled = false;
        unlitEffect = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false };
        texturedEffect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false, Texture = atlas.Texture };
        lit = new GeometryBatch<VertexPositionNormalColor>(device, VertexPositionNormalColor.Declaration, LitPosition);
        unlit = new GeometryBatch<VertexPositionNormalColor>(device, VertexPositionNormalColor.Declaration, LitPosition);
        transparent = new GeometryBatch<VertexPositionNormalColor>(device, VertexPositionNormalColor.Declaration, LitPosition);
        shadows = new GeometryBatch<VertexPositionColorTexture>(device, VertexPositionColorTexture.VertexDeclaration, TexturedPosition);
        decals = new GeometryBatch<VertexPositionColorTexture>(device, VertexPositionColorTexture.VertexDeclaration, TexturedPosition);
        blended = new GeometryBatch<VertexPositionColorTexture>(device, VertexPositionColorTexture.VertexDeclaration, TexturedPosition);
        additive = new GeometryBatch<VertexPositionColorTexture>(device, VertexPositionColorTexture.VertexDeclaration, TexturedPosition);
        additiveBlend = new BlendState
        {
            ColorSourceBlend = Blend.One,
            ColorDestinationBlend = Blend.One,
            AlphaSourceBlend = Blend.Zero,
            AlphaDestinationBlend = Blend.One,
        };
        depthReadOnly = new DepthStencilState { DepthBufferEnable = true, DepthBufferWriteEnable = false };
        layerCopy = new SpriteBatch(device);
    }

    /// <summary>Draws made by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Meshes drawn by the last <see cref="Draw"/>.</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>How many times the kept picture of the static meshes has been drawn.</summary>
    public int StaticLayerDraws { get; private set; }

    /// <summary>Draws the scene through <paramref name="camera"/> into the current viewport.</summary>
    public void Draw(Camera camera)
    {
        Prepare(camera);
        GatherMeshes(false);
        GatherParticles();
        FlushAll();
    }

    /// <summary>
    /// Draws the scene through <paramref name="camera"/> into <paramref name="target"/>, cleared to
    /// <paramref name="background"/>. The static meshes (<see cref="MeshRenderer.IsStatic"/>) are kept in a picture
    /// of their own, drawn again only when one of them, its material or the camera changes, and laid under the
    /// rest; so each frame rasterises only what may move. The result is the same picture: everything static lies
    /// behind everything else (a board and what is painted on it).
    /// </summary>
    public void DrawWithStaticLayer(Camera camera, RenderTarget2D target, EngineColor background)
    {
        Prepare(camera);
        bool redraw = GatherStatic(camera, target.Width, target.Height, target.MultiSampleCount, background);
        if (redraw)
        {
            DrawStaticLayer(target, background);
        }

        device.Clear(ClearOptions.DepthBuffer, XColor.Black, 1f, 0);
        layerCopy.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        layerCopy.Draw(layer!, XVector2.Zero, XColor.White);
        layerCopy.End();
        DrawCalls++;
        GatherMeshes(true);
        GatherParticles();
        FlushAll();
    }

    /// <summary>
    /// Gathers the scene through <paramref name="camera"/> for a picture of <paramref name="width"/> x
    /// <paramref name="height"/> that is kept from frame to frame, and adds to <paramref name="damage"/> where it
    /// differs from the last frame gathered so: every piece of geometry that moved, changed or came and went, both
    /// where it is and where it was; a redrawn static layer (or a moved camera) is the whole picture. Then draw each
    /// rectangle of the region with <see cref="DrawRegion"/> and end with <see cref="EndDamageFrame"/>.
    /// </summary>
    public void GatherDamage(Camera camera, int width, int height, int samples, EngineColor background, DamageRegion damage)
    {
        Prepare(camera);
        if (GatherStatic(camera, width, height, samples, background))
        {
            DrawStaticLayer(null, background);
            damage.MarkAll();
        }

        GatherMeshes(true);
        GatherParticles();
        damage.UseWorld(camera.ViewProjectionMatrix);
        lit.CompareWithLast(damage);
        unlit.CompareWithLast(damage);
        shadows.CompareWithLast(damage);
        decals.CompareWithLast(damage);
        transparent.CompareWithLast(damage);
        blended.CompareWithLast(damage);
        additive.CompareWithLast(damage);
        lit.MeasurePieces(damage);
        unlit.MeasurePieces(damage);
        shadows.MeasurePieces(damage);
        decals.MeasurePieces(damage);
        transparent.MeasurePieces(damage);
        blended.MeasurePieces(damage);
        additive.MeasurePieces(damage);
        lit.Upload();
        unlit.Upload();
        shadows.Upload();
        decals.Upload();
        transparent.Upload();
        blended.Upload();
        additive.Upload();
    }

    /// <summary>
    /// Draws the part <paramref name="region"/> of the gathered scene (in pixels of the whole picture) into the top
    /// left of <paramref name="into"/>, a multisampled picture at least that large: the static layer under it, then
    /// everything else, as the whole picture would show it there.
    /// </summary>
    public void DrawRegion(RenderTarget2D into, Microsoft.Xna.Framework.Rectangle region, int width, int height)
    {
        // The viewport is the whole picture's, moved so that the region's corner falls on the piece's: every vertex
        // lands on the same place within its pixel as in the whole picture (moved by whole pixels, exactly), so
        // the piece holds the same samples; what falls outside the piece is cut off.
        device.SetRenderTarget(into);
        device.Viewport = new Viewport(-region.X, -region.Y, width, height);
        device.Clear(ClearOptions.DepthBuffer, XColor.Black, 1f, 0);
        layerCopy.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        layerCopy.Draw(layer!, XVector2.Zero, XColor.White);
        layerCopy.End();
        DrawCalls++;
        litEffect.Projection = cameraProjection;
        unlitEffect.Projection = cameraProjection;
        texturedEffect.Projection = cameraProjection;
        drawArea = region;
        DrawBatches(true);
    }

    /// <summary>Keeps this frame's geometry to compare the next frame with.</summary>
    public void EndDamageFrame()
    {
        lit.EndFrame();
        unlit.EndFrame();
        shadows.EndFrame();
        decals.EndFrame();
        transparent.EndFrame();
        blended.EndFrame();
        additive.EndFrame();
    }

    /// <summary>Forgets the last frame kept (it was not drawn through <see cref="GatherDamage"/>).</summary>
    public void ForgetLastFrame()
    {
        lit.ForgetLast();
        unlit.ForgetLast();
        shadows.ForgetLast();
        decals.ForgetLast();
        transparent.ForgetLast();
        blended.ForgetLast();
        additive.ForgetLast();
    }

    private void Prepare(Camera camera)
    {
        DrawCalls = 0;
        MeshesDrawn = 0;
        Transform ct = camera.Transform;
        cameraPosition = ct.Position;
        cameraForward = ct.Forward;
        cameraRight = ct.Right;
        cameraUp = ct.Up;
        Num.Matrix4x4 viewProjection = camera.ViewProjectionMatrix;
        GeometryUtility.CalculateFrustumPlanes(viewProjection, frustum);
        Microsoft.Xna.Framework.Matrix view = XnaConvert.ToXna(camera.WorldToCameraMatrix);
        Microsoft.Xna.Framework.Matrix projection = XnaConvert.ToXna(camera.ProjectionMatrix);
        cameraProjection = projection;
        SetMatrices(litEffect, view, projection);
        SetMatrices(unlitEffect, view, projection);
        SetMatrices(texturedEffect, view, projection);
    }

    private void FlushAll() => DrawBatches(false);

    /// <summary>Draws every batch; <paramref name="keep"/> draws what was uploaded that reaches into the area
    /// drawn and leaves it, else each is sent and emptied.</summary>
    private void DrawBatches(bool keep)
    {
        // NOTE: the order is what makes the picture: opaque geometry writes depth first, shadows and decals
        // then lie on it, and blended layers come last so that they see everything behind them.
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        DrawCalls += keep ? lit.DrawWithin(litEffect, drawArea) : lit.Flush(litEffect);
        DrawCalls += keep ? unlit.DrawWithin(unlitEffect, drawArea) : unlit.Flush(unlitEffect);

        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = depthReadOnly;
        device.RasterizerState = RasterizerState.CullNone;
        DrawCalls += keep ? shadows.DrawWithin(texturedEffect, drawArea) : shadows.Flush(texturedEffect);
        DrawCalls += keep ? decals.DrawWithin(texturedEffect, drawArea) : decals.Flush(texturedEffect);
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        DrawCalls += keep ? transparent.DrawWithin(litEffect, drawArea) : transparent.Flush(litEffect);
        device.RasterizerState = RasterizerState.CullNone;
        DrawCalls += keep ? blended.DrawWithin(texturedEffect, drawArea) : blended.Flush(texturedEffect);
        device.BlendState = additiveBlend;
        DrawCalls += keep ? additive.DrawWithin(texturedEffect, drawArea) : additive.Flush(texturedEffect);
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
    }

    /// <summary>
    /// Lists the static meshes the camera sees, in drawing order, and says whether the kept picture of them must be
    /// drawn again.
    /// </summary>
    private bool GatherStatic(Camera camera, int width, int height, int samples, EngineColor background)
    {
        staticList.Clear();
        staticKey.Begin(camera.ViewProjectionMatrix, width, height, background);
        ReadOnlySpan<MeshRenderer> renderers = RenderRegistry.MeshRenderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (!renderer.IsStatic || !renderer.IsVisible || !KeptInLayer(renderer))
            {
                continue;
            }

            Mesh mesh = renderer.GameObject.GetComponent<MeshFilter>()!.Mesh!;
            Num.Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
            if (!GeometryUtility.TestPlanesAABB(frustum, mesh.Bounds.Transformed(toWorld)))
            {
                continue;
            }

            MeshesDrawn++;
            staticList.Add(renderer);
            staticKey.Add(renderer, mesh, toWorld, renderer.SharedMaterial!);
        }

        bool changed = staticKey.End();
        return EnsureLayer(width, height, samples) || changed;
    }

    /// <summary>Makes the kept picture of the static meshes at this size and samples; true when it is new.</summary>
    private bool EnsureLayer(int width, int height, int samples)
    {
        if (layer is not null && layer.Width == width && layer.Height == height && layer.MultiSampleCount == samples)
        {
            return false;
        }

        layer?.Dispose();
        layer = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24, samples, RenderTargetUsage.PreserveContents);
        return true;
    }

    /// <summary>
    /// Gets the drawing of a scene through a camera ready before the first frame that needs it (a level's), while
    /// something else is on screen: makes the kept picture of the static meshes for <paramref name="target"/> and
    /// draws a small triangle with every batch's effect and states into it, then copies it into
    /// <paramref name="target"/> as a frame does, so the graphics driver has built its shaders by then (under a
    /// software renderer that was most of a level's first frame). Nothing of it is seen: the picture is drawn anew
    /// before its first use, and the frame that follows fills <paramref name="target"/>. Leaves the back buffer set.
    /// </summary>
    public void WarmUp(RenderTarget2D target)
    {
        EnsureLayer(target.Width, target.Height, target.MultiSampleCount);
        SetMatrices(litEffect, Microsoft.Xna.Framework.Matrix.Identity, Microsoft.Xna.Framework.Matrix.Identity);
        SetMatrices(unlitEffect, Microsoft.Xna.Framework.Matrix.Identity, Microsoft.Xna.Framework.Matrix.Identity);
        SetMatrices(texturedEffect, Microsoft.Xna.Framework.Matrix.Identity, Microsoft.Xna.Framework.Matrix.Identity);
        AddCornerTriangle(lit);
        AddCornerTriangle(unlit);
        AddCornerTriangle(transparent);
        AddCornerTriangle(shadows);
        AddCornerTriangle(decals);
        AddCornerTriangle(blended);
        AddCornerTriangle(additive);
        device.SetRenderTarget(layer);
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, XColor.Transparent, 1f, 0);
        FlushAll();
        device.SetRenderTarget(target);
        layerCopy.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        layerCopy.Draw(layer!, XVector2.Zero, XColor.White);
        layerCopy.End();
        device.SetRenderTarget(null);
        staticKey.Invalidate();
        DrawCalls = 0;
    }

    /// <summary>
    /// Only plain meshes are kept: pictures, outlines, contact shadows and glows are drawn in layers of their own
    /// between the meshes, so a renderer with any of them is drawn every frame with the rest.
    /// </summary>
    private static bool KeptInLayer(MeshRenderer renderer)
    {
        Material material = renderer.SharedMaterial!;
        return material.Sprite is null && !material.Emissive && renderer.OutlineWidth <= 0f && !renderer.ContactShadow;
    }

    private void DrawStaticLayer(RenderTarget2D? then, EngineColor background)
    {
        transparentList.Clear();
        transparentDepth.Clear();
        for (int i = 0; i < staticList.Count; i++)
        {
            MeshRenderer renderer = staticList[i];
            Mesh mesh = renderer.GameObject.GetComponent<MeshFilter>()!.Mesh!;
            Num.Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
            Material material = renderer.SharedMaterial!;
            if (material.Transparent)
            {
                InsertTransparent(renderer, Num.Vector3.Dot(mesh.Bounds.Transformed(toWorld).Center - cameraPosition, cameraForward));
            }
            else
            {
                AddMesh(material.Unlit ? unlit : lit, mesh, toWorld, material.Color, 0f, false);
            }
        }

        for (int i = 0; i < transparentList.Count; i++)
        {
            MeshRenderer renderer = transparentList[i];
            Mesh mesh = renderer.GameObject.GetComponent<MeshFilter>()!.Mesh!;
            AddMesh(transparent, mesh, renderer.Transform.LocalToWorld, renderer.SharedMaterial!.Color, 0f, false);
        }

        device.SetRenderTarget(layer);
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, XnaConvert.Premultiplied(background), 1f, 0);
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        DrawCalls += lit.Flush(litEffect);
        DrawCalls += unlit.Flush(unlitEffect);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = depthReadOnly;
        DrawCalls += transparent.Flush(litEffect);
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        StaticLayerDraws++;

        // NOTE: the scene's picture is kept when set again (it is made to be preserved), and the layer's copy
        // covers all of it.
        if (then is not null)
        {
            device.SetRenderTarget(then);
        }
    }

    // A triangle of a few pixels in the lower left corner, facing the camera, with identity matrices.
    private static void AddCornerTriangle(GeometryBatch<VertexPositionNormalColor> batch)
    {
        var normal = new XVector3(0f, 0f, 1f);
        batch.AddTriangle(
            new VertexPositionNormalColor(new XVector3(-1f, -1f, 0.5f), normal, XColor.White),
            new VertexPositionNormalColor(new XVector3(-0.95f, -1f, 0.5f), normal, XColor.White),
            new VertexPositionNormalColor(new XVector3(-1f, -0.95f, 0.5f), normal, XColor.White));
    }

    private static void AddCornerTriangle(GeometryBatch<VertexPositionColorTexture> batch) =>
        batch.AddTriangle(
            new VertexPositionColorTexture(new XVector3(-1f, -1f, 0.5f), XColor.White, XVector2.Zero),
            new VertexPositionColorTexture(new XVector3(-0.95f, -1f, 0.5f), XColor.White, XVector2.UnitX),
            new VertexPositionColorTexture(new XVector3(-1f, -0.95f, 0.5f), XColor.White, XVector2.UnitY));

    public void Dispose()
    {
        layer?.Dispose();
        layerCopy.Dispose();
        litEffect.Dispose();
        unlitEffect.Dispose();
        texturedEffect.Dispose();
        lit.Dispose();
        unlit.Dispose();
        transparent.Dispose();
        shadows.Dispose();
        decals.Dispose();
        blended.Dispose();
        additive.Dispose();
        additiveBlend.Dispose();
        depthReadOnly.Dispose();
    }

    private static void SetMatrices(BasicEffect effect, in Microsoft.Xna.Framework.Matrix view, in Microsoft.Xna.Framework.Matrix projection)
    {
        // World stays the identity because the vertices are already in world space; any other
        // matrix would move them twice.
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        effect.View = view;
        effect.Projection = projection;
    }

    private void GatherMeshes(bool skipKept)
    {
        transparentList.Clear();
        transparentDepth.Clear();
        ReadOnlySpan<MeshRenderer> renderers = RenderRegistry.MeshRenderers;
        ReserveForScene(renderers);
        for (int i = 0; i < renderers.Length; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (!renderer.IsVisible || (skipKept && renderer.IsStatic && KeptInLayer(renderer)))
            {
                continue;
            }

            Mesh mesh = renderer.GameObject.GetComponent<MeshFilter>()!.Mesh!;
            Num.Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
            Bounds bounds = mesh.Bounds.Transformed(toWorld);
            if (!GeometryUtility.TestPlanesAABB(frustum, bounds))
            {
                continue;
            }

            MeshesDrawn++;
            Material material = renderer.SharedMaterial!;
            if (material.Sprite is not null)
            {
                AddDecal(mesh, toWorld, material);
            }
            else if (material.Transparent)
            {
                InsertTransparent(renderer, Num.Vector3.Dot(bounds.Center - cameraPosition, cameraForward));
            }
            else if (material.Unlit || material.Emissive)
            {
                EngineColor colour = material.Color;
                if (material.Emissive)
                {
                    EngineColor e = material.EmissionColor;
                    colour = new EngineColor(colour.R + e.R, colour.G + e.G, colour.B + e.B, colour.A);
                    AddGlow(bounds, e);
                }

                AddMesh(unlit, mesh, toWorld, colour, 0f, false);
            }
            else
            {
                AddMesh(lit, mesh, toWorld, material.Color, 0f, false);
            }

            if (renderer.OutlineWidth > 0f)
            {
                AddMesh(unlit, mesh, toWorld, renderer.OutlineColor, renderer.OutlineWidth, true);
            }

            if (renderer.ContactShadow)
            {
                AddShadow(bounds);
            }
        }

        for (int i = 0; i < transparentList.Count; i++)
        {
            MeshRenderer renderer = transparentList[i];
            Mesh mesh = renderer.GameObject.GetComponent<MeshFilter>()!.Mesh!;
            AddMesh(transparent, mesh, renderer.Transform.LocalToWorld, renderer.SharedMaterial!.Color, 0f, false);
        }
    }

    /// <summary>
    /// Sizes the mesh batches, in the first frame drawn of each scene, for every mesh of the scene drawn at once,
    /// shown or not, with half as much again for what comes later (couplings, a torn one drawn as two tubes): so that
    /// the batches reach their size as a level starts and not in the middle of play. They still grow if a frame
    /// needs more.
    /// </summary>
    private void ReserveForScene(ReadOnlySpan<MeshRenderer> renderers)
    {
        if (SceneLoader.SceneNumber == reservedForScene)
        {
            return;
        }

        reservedForScene = SceneLoader.SceneNumber;
        long litVertices = 0;
        long litIndices = 0;
        long unlitVertices = 0;
        long unlitIndices = 0;
        long transparentVertices = 0;
        long transparentIndices = 0;
        for (int i = 0; i < renderers.Length; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (renderer.IsDestroyed || renderer.GameObject.GetComponent<MeshFilter>()?.Mesh is not { IsDestroyed: false } mesh
                || renderer.SharedMaterial is not { IsDestroyed: false } material || material.Sprite is not null)
            {
                continue;
            }

            int v = mesh.VertexCount;
            int t = mesh.IndexCount;
            if (material.Transparent)
            {
                transparentVertices += v;
                transparentIndices += t;
            }
            else if (material.Unlit || material.Emissive)
            {
                unlitVertices += v;
                unlitIndices += t;
            }
            else
            {
                litVertices += v;
                litIndices += t;
            }

            if (renderer.OutlineWidth > 0f)
            {
                unlitVertices += v;
                unlitIndices += t;
            }
        }

        Reserve(lit, litVertices, litIndices);
        Reserve(unlit, unlitVertices, unlitIndices);
        Reserve(transparent, transparentVertices, transparentIndices);
    }

    private static void Reserve(GeometryBatch<VertexPositionNormalColor> batch, long vertices, long indices) =>
        batch.EnsureCapacity((int)Math.Min(vertices * 3 / 2, int.MaxValue), (int)Math.Min(indices * 3 / 2, int.MaxValue));

    /// <summary>Keeps the transparent meshes sorted by sorting order, then far to near.</summary>
    private void InsertTransparent(MeshRenderer renderer, float depth)
    {
        // Walks back from the end until the new mesh no longer belongs before its neighbour. With
        // equal sorting orders and depths 9 and 5 in the list, a depth of 7 passes the 5, stops at
        // the 9 and lands between them. Full ties stay in registry order.
        int at = transparentList.Count;
        while (at > 0)
        {
            MeshRenderer before = transparentList[at - 1];
            bool goesBefore = renderer.SortingOrder < before.SortingOrder
                || (renderer.SortingOrder == before.SortingOrder && depth > transparentDepth[at - 1]);
            if (!goesBefore)
            {
                break;
            }

            at--;
        }

        transparentList.Insert(at, renderer);
        transparentDepth.Insert(at, depth);
    }

    /// <summary>
    /// Moves a mesh into world space and adds it to a batch. An outline is the mesh pushed out along its normals
    /// with its faces turned inside out, so that only its rim shows around the mesh.
    /// </summary>
    private static void AddMesh(
        GeometryBatch<VertexPositionNormalColor> batch,
        Mesh mesh,
        in Num.Matrix4x4 toWorld,
        in EngineColor colour,
        float inflate,
        bool insideOut)
    {
        ReadOnlySpan<Num.Vector3> positions = mesh.Vertices;
        ReadOnlySpan<Num.Vector3> normals = mesh.Normals;
        ReadOnlySpan<EngineColor> colours = mesh.Colors;
        ReadOnlySpan<int> triangles = mesh.Triangles;
        // Nothing to draw; leaving here also spares the matrix inversion.
        if (triangles.Length == 0)
        {
            return;
        }

        // Normals need the inverse transpose to stay perpendicular under uneven scale: with scale
        // (2, 1, 1) the normal (1, 1, 0) becomes (0.5, 1, 0) before normalising. The translation
        // ends up in the fourth column, which TransformNormal does not read.
        Num.Matrix4x4.Invert(toWorld, out Num.Matrix4x4 inverse);
        Num.Matrix4x4 normalMatrix = Num.Matrix4x4.Transpose(inverse);
        // Reserve may replace the batch's arrays, so the spans must be taken after it; a span
        // taken earlier could point at the old array.
        int first = batch.Reserve(positions.Length, triangles.Length);
        Span<VertexPositionNormalColor> vertices = batch.Vertices;
        XColor flat = XnaConvert.Premultiplied(colour);
        // Normals and colours are used only when there is one for each vertex; otherwise the mesh
        // gets a fixed normal or the flat colour.
        bool hasNormals = normals.Length == positions.Length;
        // An outline ignores vertex colours so that its rim has one even colour.
        bool hasColours = colours.Length == positions.Length && !insideOut;
        for (int i = 0; i < positions.Length; i++)
        {
            Num.Vector3 n = hasNormals
                ? Num.Vector3.Normalize(Num.Vector3.TransformNormal(normals[i], normalMatrix))
                : -Num.Vector3.UnitZ;
            // The normal has unit length after the transform, so inflate is in world units: 0.05
            // gives the same rim on a mesh scaled by 3 as on one scaled by 1.
            Num.Vector3 p = Num.Vector3.Transform(positions[i], toWorld) + (n * inflate);
            XColor c = hasColours ? XnaConvert.Premultiplied(XnaConvert.Multiply(colour, colours[i])) : flat;
            vertices[first + i] = new VertexPositionNormalColor(new XVector3(p.X, p.Y, p.Z), new XVector3(n.X, n.Y, n.Z), c);
        }

        Span<int> indices = batch.Indices;
        // Commit has not run yet, so IndexCount still marks where this mesh's indices start.
        int at = batch.IndexCount;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            indices[at + i] = first + triangles[i];
            // Swapping the last two corners reverses the winding: with first at 10, triangle 0, 1,
            // 2 is stored as 10, 12, 11 for an outline.
            indices[at + i + 1] = first + triangles[insideOut ? i + 2 : i + 1];
            indices[at + i + 2] = first + triangles[insideOut ? i + 1 : i + 2];
        }

        // Until this call the batch does not count the new data, and the next Reserve would hand
        // out the same place again.
        batch.Commit(positions.Length, triangles.Length);
    }

    /// <summary>
    /// Lays a sprite over the mesh's own triangles. The whole batch is drawn with the atlas
    /// texture, so a sprite stored elsewhere cannot join it.
    /// </summary>
    private void AddDecal(Mesh mesh, in Num.Matrix4x4 toWorld, Material material)
    {
        ReadOnlySpan<Num.Vector3> positions = mesh.Vertices;
        ReadOnlySpan<Num.Vector2> uvs = mesh.UVs;
        ReadOnlySpan<int> triangles = mesh.Triangles;
        SpriteRegion region = atlas.Find(material.Sprite);
        if (!ReferenceEquals(region.Texture, atlas.Texture) || triangles.Length == 0)
        {
            // Pictures with a texture of their own are rare on meshes; they are left out of the shared batch.
            return;
        }

        int first = decals.Reserve(positions.Length, triangles.Length);
        Span<VertexPositionColorTexture> vertices = decals.Vertices;
        XColor colour = XnaConvert.Premultiplied(material.Color);
        bool hasUvs = uvs.Length == positions.Length;
        for (int i = 0; i < positions.Length; i++)
        {
            Num.Vector3 p = Num.Vector3.Transform(positions[i], toWorld);
            // A mesh without matching texture coordinates takes the same point of the sprite at
            // all its vertices, which paints it in a single texel's colour.
            Num.Vector2 uv = hasUvs ? uvs[i] : Num.Vector2.Zero;
            vertices[first + i] = new VertexPositionColorTexture(
                new XVector3(p.X, p.Y, p.Z), colour, new XVector2(region.U(uv.X), region.V(uv.Y)));
        }

        Span<int> indices = decals.Indices;
        int at = decals.IndexCount;
        for (int i = 0; i < triangles.Length; i++)
        {
            // Winding is kept as it is, since decals are drawn with culling off.
            indices[at + i] = first + triangles[i];
        }

        decals.Commit(positions.Length, triangles.Length);
    }

    /// <summary>A soft dark patch on the board behind the object (<see cref="ContactShadowShape"/>).</summary>
    private void AddShadow(in Bounds bounds)
    {
        ContactShadowShape shape = ContactShadowShape.Of(bounds);
        Num.Vector3 centre = shape.Centre;
        float z = centre.Z;
        float halfX = shape.HalfWidth;
        float halfY = shape.HalfHeight;
        SpriteRegion dot = atlas.Find(BuiltInSprites.SoftDot);
        var colour = new XColor(0f, 0f, 0f, shape.Alpha);
        shadows.AddQuad(
            new VertexPositionColorTexture(new XVector3(centre.X - halfX, centre.Y - halfY, z), colour, new XVector2(dot.U0, dot.V1)),
            new VertexPositionColorTexture(new XVector3(centre.X - halfX, centre.Y + halfY, z), colour, new XVector2(dot.U0, dot.V0)),
            new VertexPositionColorTexture(new XVector3(centre.X + halfX, centre.Y + halfY, z), colour, new XVector2(dot.U1, dot.V0)),
            new VertexPositionColorTexture(new XVector3(centre.X + halfX, centre.Y - halfY, z), colour, new XVector2(dot.U1, dot.V1)));
    }

    /// <summary>A halo of the emission colour around a glowing mesh (lamps).</summary>
    private void AddGlow(in Bounds bounds, in EngineColor emission)
    {
        // The largest half extent sets the size, so extents of (0.5, 0.3, 0.2) give a radius of
        // 1.1 and the halo reaches well past the mesh.
        float radius = MathF.Max(bounds.Extents.X, MathF.Max(bounds.Extents.Y, bounds.Extents.Z)) * 2.2f;
        // Moved 0.05 towards the camera. The mesh has written depth by the time the halo is drawn,
        // so parts of the quad behind its surface are hidden and the rest glows around it.
        AddBillboard(additive, bounds.Center - (cameraForward * 0.05f), radius, 0f, atlas.Find(BuiltInSprites.SoftDot), XnaConvert.Additive(emission.WithAlpha(0.32f)));
    }

    /// <summary>
    /// Orders the active systems by sorting order first, then turns their particles into
    /// billboards. Runs after GatherMeshes, so lamp halos already sit at the front of the additive
    /// batch.
    /// </summary>
    private void GatherParticles()
    {
        particleList.Clear();
        ReadOnlySpan<ParticleSystem> systems = RenderRegistry.ParticleSystems;
        for (int i = 0; i < systems.Length; i++)
        {
            ParticleSystem system = systems[i];
            if (system.ParticleCount == 0 || !system.IsActiveAndEnabled)
            {
                continue;
            }

            // Insertion keeps equal sorting orders in the order the systems were made.
            int at = particleList.Count;
            while (at > 0 && particleList[at - 1].Renderer.SortingOrder > system.Renderer.SortingOrder)
            {
                at--;
            }

            particleList.Insert(at, system);
        }

        for (int s = 0; s < particleList.Count; s++)
        {
            ParticleSystem system = particleList[s];
            if (particleBuffer.Length < system.ParticleCount)
            {
                // Doubling keeps reallocation rare: from 256 slots, a system of 300 gets 512,
                // while one of 600 gets exactly 600. The old contents need no copy because
                // GetParticles fills the buffer next.
                particleBuffer = new Particle[Math.Max(system.ParticleCount, particleBuffer.Length * 2)];
            }

            // Only the first count entries belong to this system; slots beyond may still hold
            // particles of an earlier one.
            int count = system.GetParticles(particleBuffer);
            bool local = system.Main.SimulationSpace == ParticleSimulationSpace.Local;
            Num.Matrix4x4 toWorld = local ? system.Transform.LocalToWorld : Num.Matrix4x4.Identity;
            float scale = 1f;
            if (local)
            {
                Num.Vector3 lossy = system.Transform.LossyScale;
                // A billboard has one size, so uneven scale is averaged: (2, -1, 3) gives 2.
                // Absolute values keep a mirrored axis from shrinking the result.
                scale = (MathF.Abs(lossy.X) + MathF.Abs(lossy.Y) + MathF.Abs(lossy.Z)) / 3f;
            }

            SpriteRegion region = atlas.Find(system.Renderer.Sprite ?? BuiltInSprites.SoftDot);
            // A sprite outside the atlas cannot be drawn by this batch, so the particles fall back
            // to the soft dot instead of vanishing.
            if (!ReferenceEquals(region.Texture, atlas.Texture))
            {
                region = atlas.Find(BuiltInSprites.SoftDot);
            }

            bool add = system.Renderer.Additive;
            // Sorting order holds only within a batch: additive systems are drawn after all
            // blended ones, whatever their order.
            GeometryBatch<VertexPositionColorTexture> batch = add ? additive : blended;
            // Particles are added as GetParticles returned them, with no sorting by depth.
            for (int i = 0; i < count; i++)
            {
                ref Particle p = ref particleBuffer[i];
                Num.Vector3 position = local ? Num.Vector3.Transform(p.Position, toWorld) : p.Position;
                float size = p.Size * scale;
                if (size <= 0f)
                {
                    continue;
                }

                // The conversion must match the batch's blend state: additive drawing ignores
                // source alpha, so fading has to be in the colour itself.
                XColor colour = add ? XnaConvert.Additive(p.Color) : XnaConvert.Premultiplied(p.Color);
                AddBillboard(batch, position, size * 0.5f, p.Rotation, region, colour);
            }
        }
    }

    private void AddBillboard(
        GeometryBatch<VertexPositionColorTexture> batch,
        Num.Vector3 centre,
        float half,
        float rotationDegrees,
        in SpriteRegion region,
        XColor colour)
    {
        // The picture turns about the view axis; positive angles turn it anticlockwise on screen.
        float a = rotationDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(a);
        float sin = MathF.Sin(a);
        // Turns the camera's axes within the screen plane: at 90 degrees right becomes the
        // camera's up and up becomes the camera's left. Both are scaled by half, so the quad is
        // twice that wide.
        Num.Vector3 right = ((cameraRight * cos) + (cameraUp * sin)) * half;
        Num.Vector3 up = ((cameraUp * cos) - (cameraRight * sin)) * half;
        batch.AddQuad(
            new VertexPositionColorTexture(XnaConvert.ToXna(centre - right - up), colour, new XVector2(region.U0, region.V1)),
            new VertexPositionColorTexture(XnaConvert.ToXna(centre - right + up), colour, new XVector2(region.U0, region.V0)),
            new VertexPositionColorTexture(XnaConvert.ToXna(centre + right + up), colour, new XVector2(region.U1, region.V0)),
            new VertexPositionColorTexture(XnaConvert.ToXna(centre + right - up), colour, new XVector2(region.U1, region.V1)));
    }
}
