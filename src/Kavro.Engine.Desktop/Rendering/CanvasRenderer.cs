/*
 * Turns canvases, immediate GUI commands and the backdrop into textured triangles in pixel
 * coordinates with the origin at the top left. Draw sorts the canvases and walks each tree, and
 * the element methods add geometry to the batch, with UseTexture calling Flush at each change of
 * picture. In the direct path Flush draws at once. In the damage path GatherDamage runs the same
 * walk with recording on, so that Flush only notes segments; DrawGathered then replays them per
 * rectangle and EndDamageFrame closes the frame. The canvas and press fields carry the state of
 * the element being walked.
 */
using System;
using System.Collections.Generic;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Kavro.Engine.IMGUI;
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
/// Draws the interface: every canvas that sorts on its own, by sorting order and then hierarchy order, each
/// walked depth first so that later elements cover earlier ones, as the pointer sees them. Images are drawn with
/// their colour and sprite (stretched, nine-sliced or filled), text through the font rasteriser, and a pressed
/// button shrinks a little and darkens. Images and glyphs share one batch, which is drawn whenever the texture
/// changes.
/// </summary>
internal sealed class CanvasRenderer : IFontStashRenderer2, IDisposable
{
    /// <summary>
    /// Triangles for a full turn; DrawRadial uses a proportional share for a smaller sweep.
    /// </summary>
    private const int RadialSegments = 40;
    private const float PressedScale = 0.95f;
    private const float PressedShade = 0.82f;
    private static readonly Func<VertexPositionColorTexture, XVector3> PixelPosition = v => v.Position;

    private readonly GraphicsDevice device;
    private readonly SpriteAtlas atlas;
    /// <summary>
    /// Without fonts, labels and texts are skipped while panels and images are still drawn.
    /// </summary>
    private readonly FontSystem? fonts;
    private readonly BasicEffect effect;
    private readonly GeometryBatch<VertexPositionColorTexture> batch;
    private readonly List<Canvas> canvases = new();
    /// <summary>
    /// Scratch for GetWorldCorners, in the order bottom left, top left, top right, bottom right.
    /// The next element overwrites it, so values are taken out before the walk goes on.
    /// </summary>
    private readonly Num.Vector3[] corners = new Num.Vector3[4];
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    /// <summary>
    /// Segments of the frame being gathered; lastSegments holds those of the frame before. The two
    /// lists swap roles in EndDamageFrame, so neither is allocated anew each frame.
    /// </summary>
    private List<Segment> segments = new();
    private List<Segment> lastSegments = new();
    /// <summary>
    /// Makes Flush note a segment instead of drawing; set only while GatherDamage runs Draw.
    /// </summary>
    private bool recording;
    /// <summary>
    /// Index count at which the run not yet noted begins; segmentPiece is the same mark counted in
    /// pieces.
    /// </summary>
    private int segmentStart;
    private int segmentPiece;
    /// <summary>
    /// The picture that the geometry waiting in the batch belongs to. It outlives a flush, so the
    /// next element with the same picture needs no switch.
    /// </summary>
    private Texture2D? texture;
    /// <summary>
    /// Viewport height of the current Draw, which ToPixels needs to turn y upside down.
    /// </summary>
    private float height;
    /// <summary>
    /// Pixels per canvas unit for the canvas being drawn; it sizes text and nine-slice borders.
    /// </summary>
    private float scaleFactor;
    private float pressShade = 1f;

    // The camera that sees the canvas being drawn; none for an overlay, whose world units are screen pixels.
    private Camera? canvasCamera;
    private float pressScale = 1f;
    /// <summary>
    /// In screen pixels with the origin at the bottom left, before the flip in ToPixels; read only
    /// while pressScale is below 1.
    /// </summary>
    private Num.Vector2 pressCentre;

    public CanvasRenderer(GraphicsDevice device, SpriteAtlas atlas, FontSystem? fonts)
    {
        this.device = device;
        this.atlas = atlas;
        this.fonts = fonts;
        effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        batch = new GeometryBatch<VertexPositionColorTexture>(device, VertexPositionColorTexture.VertexDeclaration, PixelPosition);
    }

    /// <summary>
    /// Part of the font library's renderer interface, which needs the device to make its glyph
    /// textures.
    /// </summary>
    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Draws made by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws every canvas into the current viewport of <paramref name="width"/> x <paramref name="h"/> pixels.</summary>
    public void Draw(int width, int h)
    {
        DrawCalls = 0;
        height = h;
        // Comes before canvases are collected and corners read, so that the walk sees the updated
        // layout.
        Canvas.ForceUpdateCanvases();
        CollectCanvases();
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        // Bottom is h and top is 0, so one unit is one pixel and y grows downwards.
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0f, width, h, 0f, 0f, 1f);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            scaleFactor = canvas.ScaleFactor;
            canvasCamera = canvas.EffectiveCamera;
            // Press state starts afresh for each canvas, as a button pressed in one must not shade
            // another.
            pressShade = 1f;
            pressScale = 1f;
            DrawTree(canvas.Transform, canvas.Transform);
        }

        // The last run has no later texture change to push it out, so it is flushed here.
        Flush();
    }

    /// <summary>
    /// Gathers every canvas as <see cref="Draw"/> would draw it, without drawing, and adds to
    /// <paramref name="damage"/> where it differs from the last frame gathered so: a piece moved or changed, or
    /// drawn from another picture. Then draw each rectangle with <see cref="DrawGathered"/> and end with
    /// <see cref="EndDamageFrame"/>.
    /// </summary>
    public void GatherDamage(int width, int h, DamageRegion damage)
    {
        // Must be set before Draw, whose flushes would otherwise reach the screen, and cleared
        // after it so that the other drawing methods flush normally again.
        recording = true;
        segments.Clear();
        segmentStart = 0;
        segmentPiece = 0;
        Draw(width, h);
        recording = false;
        damage.UsePixels();
        batch.CompareWithLast(damage);
        // Catches what a comparison of vertices alone would miss: a piece with the same corners
        // and texture coordinates, but taken from another texture.
        ComparePictures(damage);
        // DrawGathered draws index ranges from the batch without adding geometry, so the upload
        // has to be done by now.
        batch.Upload();
    }

    /// <summary>Draws what <see cref="GatherDamage"/> gathered, only inside <paramref name="clip"/>, into the current viewport.</summary>
    public void DrawGathered(Microsoft.Xna.Framework.Rectangle clip, int width, int h)
    {
        // Sets up the device itself rather than relying on the state Draw left, since other
        // drawing may come between gathering and replay.
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0f, width, h, 0f, 0f, 1f);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = clipped;
        device.ScissorRectangle = clip;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        // Segments keep the order of the walk, which alpha blending needs: a later element has to
        // land on top of an earlier one.
        for (int i = 0; i < segments.Count; i++)
        {
            Segment segment = segments[i];
            effect.Texture = segment.Texture;
            // Adds up over the rectangles of a frame; the Draw inside GatherDamage has set the
            // count to zero.
            DrawCalls += batch.Draw(effect, segment.Start, segment.Count);
        }

        // Turns the scissor test off again, so that what is drawn next is not cut to this
        // rectangle.
        device.RasterizerState = RasterizerState.CullNone;
    }

    /// <summary>Keeps this frame's pieces to compare the next frame with.</summary>
    public void EndDamageFrame()
    {
        // The batch and the segment lists have to move on together, because segments name pieces
        // by their number in the batch.
        batch.EndFrame();
        (segments, lastSegments) = (lastSegments, segments);
        // After the swap this list holds the older frame's segments, which are no longer needed.
        segments.Clear();
    }

    /// <summary>Forgets the last frame kept (it was not drawn through <see cref="GatherDamage"/>).</summary>
    public void ForgetLastFrame()
    {
        batch.ForgetLast();
        lastSegments.Clear();
    }

    /// <summary>
    /// Draws the immediate-mode GUI's commands of this frame over everything: boxes and buttons as dark panels (a
    /// button lighter under the pointer), then their text, sized by the GUI's scale.
    /// </summary>
    public void DrawGui(int width, int h)
    {
        DrawCalls = 0;
        IReadOnlyList<GuiCommand> commands = GuiLayer.Commands;
        if (commands.Count == 0)
        {
            return;
        }

        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0f, width, h, 0f, 0f, 1f);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        SpriteRegion white = atlas.White;
        // Samples the middle of the white region, so that filtering cannot blend in neighbouring
        // pictures at its edge.
        float u = (white.U0 + white.U1) * 0.5f;
        float v = (white.V0 + white.V1) * 0.5f;
        for (int i = 0; i < commands.Count; i++)
        {
            GuiCommand command = commands[i];
            if (command.Kind != GuiCommandKind.Label)
            {
                UseTexture(white.Texture);
                // Only a button under the pointer gets the lighter shade; a box stays dark even
                // when hovered.
                float shade = command.Kind == GuiCommandKind.Button && command.Hovered ? 0.32f : 0.12f;
                // AlphaBlend expects colour already multiplied by alpha.
                XColor c = XnaConvert.Premultiplied(new EngineColor(shade, shade, shade + 0.02f, 0.82f));
                UIRect r = command.Rect;
                batch.AddQuad(
                    new VertexPositionColorTexture(new XVector3(r.X, r.Y, 0f), c, new XVector2(u, v)),
                    new VertexPositionColorTexture(new XVector3(r.XMax, r.Y, 0f), c, new XVector2(u, v)),
                    new VertexPositionColorTexture(new XVector3(r.XMax, r.YMax, 0f), c, new XVector2(u, v)),
                    new VertexPositionColorTexture(new XVector3(r.X, r.YMax, 0f), c, new XVector2(u, v)));
            }

            // Checked after the panel is added, so a box without text still shows.
            if (fonts is null || command.Text.Length == 0)
            {
                continue;
            }

            // Rounded to whole sizes, at least 4, so that few distinct sizes are rasterised: scale
            // 1 gives 13, scale 2 gives 26.
            DynamicSpriteFont font = fonts.GetFont(MathF.Max(4f, MathF.Round(13f * command.Scale)));
            XVector2 measured = font.MeasureString(command.Text);
            UIRect box = command.Rect;
            // Alignment counts row by row through a 3 x 3 grid: the remainder by 3 is the column
            // and the quotient the row. Value 5 is column 2, row 1: right, middle.
            int anchor = (int)command.Alignment;
            float pad = 2f * command.Scale;
            float x = (anchor % 3) switch
            {
                0 => box.X + pad,
                1 => box.X + ((box.Width - measured.X) * 0.5f),
                _ => box.XMax - measured.X - pad,
            };
            float y = (anchor / 3) switch
            {
                0 => box.Y + pad,
                1 => box.Y + ((box.Height - measured.Y) * 0.5f),
                _ => box.YMax - measured.Y - pad,
            };
            font.DrawText(this, command.Text, new XVector2(MathF.Round(x), MathF.Round(y)), XColor.White);
        }

        Flush();
    }

    /// <summary>A full-viewport quad from <paramref name="top"/> to <paramref name="bottom"/> colour (the backdrop).</summary>
    public void DrawBackdrop(int width, int h, EngineColor top, EngineColor bottom)
    {
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0f, width, h, 0f, 0f, 1f);
        // Opaque replaces what the viewport held instead of blending with it.
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        SpriteRegion white = atlas.White;
        UseTexture(white.Texture);
        XColor t = XnaConvert.Premultiplied(top);
        XColor b = XnaConvert.Premultiplied(bottom);
        float u = (white.U0 + white.U1) * 0.5f;
        float v = (white.V0 + white.V1) * 0.5f;
        // The two upper corners have one colour and the two lower ones the other; the graphics
        // device interpolates the gradient between them.
        batch.AddQuad(
            new VertexPositionColorTexture(new XVector3(0f, 0f, 0f), t, new XVector2(u, v)),
            new VertexPositionColorTexture(new XVector3(width, 0f, 0f), t, new XVector2(u, v)),
            new VertexPositionColorTexture(new XVector3(width, h, 0f), b, new XVector2(u, v)),
            new VertexPositionColorTexture(new XVector3(0f, h, 0f), b, new XVector2(u, v)));
        DrawCalls = 0;
        Flush();
    }

    /// <summary>
    /// Called back by the font library for each glyph during DrawText. The corners arrive row by
    /// row, but AddQuad takes them around the edge, so the last two change places; passed on as
    /// they come, the quad would cross itself.
    /// </summary>
    void IFontStashRenderer2.DrawQuad(
        Texture2D glyphs,
        ref VertexPositionColorTexture topLeft,
        ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft,
        ref VertexPositionColorTexture bottomRight)
    {
        UseTexture(glyphs);
        batch.AddQuad(topLeft, topRight, bottomRight, bottomLeft);
    }

    /// <summary>
    /// Releases only what this class created; the device, atlas and fonts were handed in and are
    /// left alone.
    /// </summary>
    public void Dispose()
    {
        effect.Dispose();
        batch.Dispose();
        clipped.Dispose();
    }

    private void CollectCanvases()
    {
        canvases.Clear();
        ReadOnlySpan<Canvas> all = RenderRegistry.Canvases;
        for (int i = 0; i < all.Length; i++)
        {
            Canvas canvas = all[i];
            // A nested canvas without its own sorting is left out here, because DrawTree reaches
            // it as part of its parent's tree.
            if (!canvas.IsActiveAndEnabled || !(canvas.OverrideSorting || canvas.IsRootCanvas))
            {
                continue;
            }

            int at = canvases.Count;
            // Insertion sort, moving back only past canvases that strictly draw later, so ties
            // keep registry order. With 0 and 5 in the list, a canvas of order 2 steps past 5 and
            // lands between them.
            while (at > 0 && DrawsAfter(canvases[at - 1], canvas))
            {
                at--;
            }

            canvases.Insert(at, canvas);
        }
    }

    /// <summary>
    /// A higher sorting order draws later and so on top; between equal orders the position in the
    /// hierarchy decides.
    /// </summary>
    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder > b.SortingOrder : HierarchyOrder.Compare(a.Transform, b.Transform) > 0;

    /// <summary>
    /// Draws an object's own images and texts, then its children in order, so that children cover
    /// their parent. An inactive object ends the walk for its whole subtree.
    /// </summary>
    private void DrawTree(Transform t, Transform root)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        // Such a canvas has its own entry in the sorted list and would be drawn twice if the walk
        // went into it. The root is exempt, or its own walk would stop at once.
        if (!ReferenceEquals(t, root) && go.GetComponent<Canvas>() is { Enabled: true } nested && (nested.OverrideSorting || nested.IsRootCanvas))
        {
            return;
        }

        // Kept on the stack so that the press state set below reaches this subtree but not its
        // siblings.
        float shade = pressShade;
        float scale = pressScale;
        Num.Vector2 centre = pressCentre;
        if (go.GetComponent<Button>() is { IsPressed: true, Interactable: true } && t is RectTransform pressed)
        {
            // Corners 0 and 2 are opposite, so their midpoint is the button's centre. It is taken
            // through OnScreen, not ToPixels, as the shrink is applied around this unflipped
            // point.
            pressed.GetWorldCorners(corners);
            Num.Vector3 low = OnScreen(corners[0]);
            Num.Vector3 high = OnScreen(corners[2]);
            pressCentre = new Num.Vector2((low.X + high.X) * 0.5f, (low.Y + high.Y) * 0.5f);
            // Multiplied into the inherited values, so that a pressed button inside another would
            // compound: a scale of 0.95 x 0.95 = 0.9025.
            pressShade = shade * PressedShade;
            pressScale = scale * PressedScale;
        }

        int count = go.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            Component component = go.GetComponentAt(i);
            if (component is Image image && image.IsActiveAndEnabled)
            {
                DrawImage(image);
            }
            else if (component is Kavro.Engine.UI.Text text && text.IsActiveAndEnabled)
            {
                DrawText(text);
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            DrawTree(t.GetChild(i), root);
        }

        // Undoes the press for whatever is drawn after this subtree.
        pressShade = shade;
        pressScale = scale;
        pressCentre = centre;
    }

    private void DrawImage(Image image)
    {
        EngineColor colour = Shade(image.Color);
        // A fully transparent image adds no geometry and causes no texture switch.
        if (colour.A <= 0f)
        {
            return;
        }

        image.RectTransform.GetWorldCorners(corners);
        Num.Vector2 bl = ToPixels(corners[0]);
        Num.Vector2 tl = ToPixels(corners[1]);
        Num.Vector2 tr = ToPixels(corners[2]);
        Num.Vector2 br = ToPixels(corners[3]);
        SpriteRegion region = atlas.Find(image.Sprite);
        // Done before any patch is built, so that slicing and filling work within the fitted quad.
        if (image.PreserveAspect && image.Sprite is { } sprite)
        {
            FitAspect(ref bl, ref tl, ref tr, ref br, sprite.Width / (float)sprite.Height);
        }

        UseTexture(region.Texture);
        XColor c = XnaConvert.Premultiplied(colour);
        switch (image.Type)
        {
            // A sliced image whose sprite has no border fails this guard and is stretched by the
            // default case.
            case ImageType.Sliced when image.Sprite is { } sliced && sliced.Border != Num.Vector4.Zero:
                DrawSliced(bl, tl, tr, br, region, sliced, c);
                break;
            case ImageType.Filled:
                DrawFilled(image, bl, tl, tr, br, region, c);
                break;
            default:
                AddPatch(bl, tl, tr, br, region, 0f, 0f, 1f, 1f, 0f, 0f, 1f, 1f, c);
                break;
        }
    }

    /// <summary>
    /// Splits the quad into 3 x 3 patches, so that corners keep their shape while edges and middle
    /// stretch. Border holds left, bottom, right and top in X, Y, Z and W, in sprite pixels.
    /// </summary>
    private void DrawSliced(Num.Vector2 bl, Num.Vector2 tl, Num.Vector2 tr, Num.Vector2 br, in SpriteRegion region, Sprite sprite, XColor c)
    {
        float width = Num.Vector2.Distance(bl, br);
        float h = Num.Vector2.Distance(bl, tl);
        Num.Vector4 border = sprite.Border;
        float s = scaleFactor;
        // Shrinks the borders when the quad is too small for them. With left and right borders of
        // 20, scale 1 and a width of 30, fit is 0.75: each border takes 15 pixels and the middle
        // column has no width. The 1e-3 floor avoids dividing by zero when an axis has no border.
        float fit = MathF.Min(1f, MathF.Min(width / MathF.Max(1e-3f, (border.X + border.Z) * s), h / MathF.Max(1e-3f, (border.Y + border.W) * s)));
        Span<float> xs = stackalloc float[] { 0f, border.X * s * fit / width, 1f - (border.Z * s * fit / width), 1f };
        Span<float> ys = stackalloc float[] { 0f, border.Y * s * fit / h, 1f - (border.W * s * fit / h), 1f };
        // Texture cuts ignore scale and fit: a border of 20 in a sprite 100 wide cuts at 0.2 and
        // 0.8, however large the quad is.
        Span<float> us = stackalloc float[] { 0f, border.X / sprite.Width, 1f - (border.Z / sprite.Width), 1f };
        Span<float> vs = stackalloc float[] { 0f, border.Y / sprite.Height, 1f - (border.W / sprite.Height), 1f };
        for (int iy = 0; iy < 3; iy++)
        {
            for (int ix = 0; ix < 3; ix++)
            {
                AddPatch(bl, tl, tr, br, region, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy], us[ix + 1], vs[iy + 1], c);
            }
        }
    }

    private void DrawFilled(Image image, Num.Vector2 bl, Num.Vector2 tl, Num.Vector2 tr, Num.Vector2 br, in SpriteRegion region, XColor c)
    {
        float f = image.FillAmount;
        if (f <= 0f)
        {
            return;
        }

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                // Origin 0 fills from the left, any other from the right. Position and texture are
                // cut at the same fractions, so the picture is uncovered rather than squeezed: f =
                // 0.25 from the right shows 0.75 to 1 of both.
                if (image.FillOrigin == 0)
                {
                    AddPatch(bl, tl, tr, br, region, 0f, 0f, f, 1f, 0f, 0f, f, 1f, c);
                }
                else
                {
                    AddPatch(bl, tl, tr, br, region, 1f - f, 0f, 1f, 1f, 1f - f, 0f, 1f, 1f, c);
                }

                break;
            case FillMethod.Vertical:
                // Origin 0 fills upwards from the bottom edge, as fractions count from there.
                if (image.FillOrigin == 0)
                {
                    AddPatch(bl, tl, tr, br, region, 0f, 0f, 1f, f, 0f, 0f, 1f, f, c);
                }
                else
                {
                    AddPatch(bl, tl, tr, br, region, 0f, 1f - f, 1f, 1f, 0f, 1f - f, 1f, 1f, c);
                }

                break;
            default:
                DrawRadial(image, bl, tl, tr, br, region, c);
                break;
        }
    }

    /// <summary>
    /// Builds a fan of triangles from the centre to points on the edge of the image's square, which
    /// Vertex then maps onto the real quad and texture.
    /// </summary>
    private void DrawRadial(Image image, Num.Vector2 bl, Num.Vector2 tl, Num.Vector2 tr, Num.Vector2 br, in SpriteRegion region, XColor c)
    {
        // Angles are measured in the image's own square from its centre; the start follows the fill origin
        // (0 bottom, 1 left, 2 top, 3 right) and the fill runs clockwise unless told otherwise.
        float sweep = image.FillMethod switch
        {
            FillMethod.Radial90 => MathF.PI * 0.5f,
            FillMethod.Radial180 => MathF.PI,
            _ => MathF.PI * 2f,
        } * image.FillAmount;
        float start = image.FillOrigin switch
        {
            0 => -MathF.PI * 0.5f,
            1 => MathF.PI,
            2 => MathF.PI * 0.5f,
            _ => 0f,
        };
        // Angles grow anticlockwise because the square's y points up, so a clockwise fill steps
        // through them downwards.
        float direction = image.FillClockwise ? -1f : 1f;
        // Each triangle spans at most 9 degrees: half of a Radial90 fill sweeps 45 degrees and
        // takes 5. This local count hides the field of the same name.
        int segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * sweep / (MathF.PI * 2f)));
        var centre = new Num.Vector2(0.5f, 0.5f);
        Num.Vector2 previous = SquarePoint(start);
        for (int i = 1; i <= segments; i++)
        {
            Num.Vector2 next = SquarePoint(start + (direction * sweep * i / segments));
            batch.AddTriangle(
                Vertex(bl, tl, tr, br, region, centre, c),
                Vertex(bl, tl, tr, br, region, previous, c),
                Vertex(bl, tl, tr, br, region, next, c));
            // Neighbouring triangles share this edge point, which leaves no gap between them.
            previous = next;
        }
    }

    /// <summary>Where a ray from the centre of the unit square at <paramref name="angle"/> leaves it.</summary>
    private static Num.Vector2 SquarePoint(float angle)
    {
        var d = new Num.Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // The larger component is scaled to 0.5, which puts the point on the edge: 0 degrees gives
        // (1, 0.5), 45 degrees the corner (1, 1). Of a unit direction it is at least about 0.7, so
        // the division is sound.
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Num.Vector2(0.5f, 0.5f) + (d * (0.5f / m));
    }

    private void DrawText(Kavro.Engine.UI.Text text)
    {
        if (fonts is null || text.Value.Length == 0)
        {
            return;
        }

        EngineColor colour = Shade(text.Color);
        if (colour.A <= 0f)
        {
            return;
        }

        // Two opposite corners are enough, as text is laid out upright in the box they span.
        // ToPixels has already shrunk that box if a button is pressed.
        text.RectTransform.GetWorldCorners(corners);
        Num.Vector2 bl = ToPixels(corners[0]);
        Num.Vector2 tr = ToPixels(corners[2]);
        // NOTE: a pressed button's shrink and the text's draw scale scale the glyphs of the text's own size: a
        // font of every size they pass through would lay out and rasterize its glyphs anew as they change.
        float size = MathF.Max(4f, MathF.Round(text.FontSize * scaleFactor));
        DynamicSpriteFont font = fonts.GetFont(size);
        // Applied to the measured size as well as to the drawing, or scaled text would drift from
        // its alignment.
        float glyphScale = pressScale * text.DrawScale;
        XVector2 measured = font.MeasureString(text.Value) * glyphScale;
        // The flip of y puts the upper corner at the smaller value, so the sides are sorted rather
        // than assumed.
        float left = MathF.Min(bl.X, tr.X);
        float right = MathF.Max(bl.X, tr.X);
        float top = MathF.Min(bl.Y, tr.Y);
        float bottom = MathF.Max(bl.Y, tr.Y);
        int anchor = (int)text.Alignment;
        // Column and row of the 3 x 3 alignment grid, as in DrawGui but without padding. A box
        // from 100 to 300 with text 80 wide, centred, starts at (400 - 80) / 2 = 160.
        float x = (anchor % 3) switch
        {
            0 => left,
            1 => (left + right - measured.X) * 0.5f,
            _ => right - measured.X,
        };
        float y = (anchor / 3) switch
        {
            0 => top,
            1 => (top + bottom - measured.Y) * 0.5f,
            _ => bottom - measured.Y,
        };
        // Starts on a whole pixel, so that unscaled glyphs are not blurred by filtering. Each
        // glyph comes back through DrawQuad.
        font.DrawText(this, text.Value, new XVector2(MathF.Round(x), MathF.Round(y)), XnaConvert.Premultiplied(colour), scale: new XVector2(glyphScale));
    }

    /// <summary>
    /// Darkens the colour channels and leaves alpha alone, so a pressed button is no more
    /// transparent than before.
    /// </summary>
    private EngineColor Shade(EngineColor colour) =>
        pressShade >= 1f ? colour : new EngineColor(colour.R * pressShade, colour.G * pressShade, colour.B * pressShade, colour.A);

    /// <summary>A screen point (origin bottom left) as a viewport pixel (origin top left), shrunk towards a pressed button's centre.</summary>
    private Num.Vector2 ToPixels(Num.Vector3 world)
    {
        Num.Vector3 screen = OnScreen(world);
        var p = new Num.Vector2(screen.X, screen.Y);
        // Has to happen before the flip below, because pressCentre is measured from the bottom.
        if (pressScale < 1f)
        {
            p = pressCentre + ((p - pressCentre) * pressScale);
        }

        return new Num.Vector2(p.X, height - p.Y);
    }

    /// <summary>Where an element's world point appears on screen (pixels, origin bottom left).</summary>
    private Num.Vector3 OnScreen(Num.Vector3 world) => canvasCamera is null ? world : canvasCamera.WorldToScreenPoint(world);

    /// <summary>
    /// Narrows the quad around its centre along one axis until width over height equals aspect. A
    /// 200 x 100 quad with aspect 1 gets fx = 100 / 200 = 0.5 and keeps 0.25 to 0.75 of its width.
    /// A quad without area is left as it is, which avoids dividing by zero.
    /// </summary>
    private static void FitAspect(ref Num.Vector2 bl, ref Num.Vector2 tl, ref Num.Vector2 tr, ref Num.Vector2 br, float aspect)
    {
        float width = Num.Vector2.Distance(bl, br);
        float h = Num.Vector2.Distance(bl, tl);
        if (width <= 0f || h <= 0f)
        {
            return;
        }

        float fx = 1f;
        float fy = 1f;
        if (width / h > aspect)
        {
            fx = aspect * h / width;
        }
        else
        {
            fy = width / aspect / h;
        }

        Num.Vector2 o0 = Lerp2(bl, tl, tr, br, new Num.Vector2(0.5f - (fx * 0.5f), 0.5f - (fy * 0.5f)));
        Num.Vector2 o1 = Lerp2(bl, tl, tr, br, new Num.Vector2(0.5f - (fx * 0.5f), 0.5f + (fy * 0.5f)));
        Num.Vector2 o2 = Lerp2(bl, tl, tr, br, new Num.Vector2(0.5f + (fx * 0.5f), 0.5f + (fy * 0.5f)));
        Num.Vector2 o3 = Lerp2(bl, tl, tr, br, new Num.Vector2(0.5f + (fx * 0.5f), 0.5f - (fy * 0.5f)));
        // Written back only now, since each new corner is interpolated from the four old ones.
        bl = o0;
        tl = o1;
        tr = o2;
        br = o3;
    }

    /// <summary>A point of the quad at fractions (0 to 1 from the left, 0 to 1 from the bottom).</summary>
    private static Num.Vector2 Lerp2(Num.Vector2 bl, Num.Vector2 tl, Num.Vector2 tr, Num.Vector2 br, Num.Vector2 f)
    {
        Num.Vector2 bottom = Num.Vector2.Lerp(bl, br, f.X);
        Num.Vector2 top = Num.Vector2.Lerp(tl, tr, f.X);
        return Num.Vector2.Lerp(bottom, top, f.Y);
    }

    /// <summary>
    /// Uses one fraction for both position and texture, which suits the radial fan; VertexAt takes
    /// them separately.
    /// </summary>
    private static VertexPositionColorTexture Vertex(Num.Vector2 bl, Num.Vector2 tl, Num.Vector2 tr, Num.Vector2 br, in SpriteRegion region, Num.Vector2 f, XColor c)
    {
        Num.Vector2 p = Lerp2(bl, tl, tr, br, f);
        return new VertexPositionColorTexture(new XVector3(p.X, p.Y, 0f), c, new XVector2(region.U(f.X), region.V(f.Y)));
    }

    /// <summary>
    /// Adds the part of the quad between two position fractions, showing the texture between two
    /// other fractions. Nine-slicing needs them apart, as a border covers different shares of quad
    /// and sprite. Corners go around the edge, as AddQuad expects.
    /// </summary>
    private void AddPatch(
        Num.Vector2 bl, Num.Vector2 tl, Num.Vector2 tr, Num.Vector2 br, in SpriteRegion region,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, XColor c)
    {
        batch.AddQuad(
            VertexAt(bl, tl, tr, br, region, x0, y0, u0, v0, c),
            VertexAt(bl, tl, tr, br, region, x0, y1, u0, v1, c),
            VertexAt(bl, tl, tr, br, region, x1, y1, u1, v1, c),
            VertexAt(bl, tl, tr, br, region, x1, y0, u1, v0, c));
    }

    private static VertexPositionColorTexture VertexAt(
        Num.Vector2 bl, Num.Vector2 tl, Num.Vector2 tr, Num.Vector2 br, in SpriteRegion region, float x, float y, float u, float v, XColor c)
    {
        Num.Vector2 p = Lerp2(bl, tl, tr, br, new Num.Vector2(x, y));
        return new VertexPositionColorTexture(new XVector3(p.X, p.Y, 0f), c, new XVector2(region.U(u), region.V(v)));
    }

    private void UseTexture(Texture2D next)
    {
        if (ReferenceEquals(texture, next))
        {
            return;
        }

        // Has to come before the assignment: the waiting geometry belongs to the old picture, and
        // Flush reads the field.
        Flush();
        texture = next;
    }

    /// <summary>Reports the pieces drawn from another picture than the same piece last frame.</summary>
    private void ComparePictures(DamageRegion damage)
    {
        // Only pieces present in both frames have a counterpart to compare with.
        int common = Math.Min(batch.PieceCount, batch.LastPieceCount);
        int now = 0;
        int then = 0;
        int piece = 0;
        while (piece < common)
        {
            Texture2D? a = PictureOf(segments, ref now, piece, common, out int endA);
            Texture2D? b = PictureOf(lastSegments, ref then, piece, common, out int endB);
            // Steps to the nearer end of the two runs, within which both pictures stay the same.
            // If picture A covers pieces 0 to 3 now but 0 to 5 last frame, and B the rest, then
            // only 4 and 5 are reported.
            int end = Math.Min(endA, endB);
            if (!ReferenceEquals(a, b))
            {
                for (int p = piece; p < end; p++)
                {
                    batch.ReportPiece(damage, p);
                }
            }

            piece = end;
        }
    }

    /// <summary>The picture piece <paramref name="piece"/> is drawn from (none between segments), and where that run of pieces ends.</summary>
    private static Texture2D? PictureOf(List<Segment> list, ref int at, int piece, int limit, out int end)
    {
        // The cursor only moves forward, so the caller has to ask for pieces in rising order; a
        // comparison then passes over each list once.
        while (at < list.Count && list[at].PieceEnd <= piece)
        {
            at++;
        }

        if (at == list.Count)
        {
            end = limit;
            return null;
        }

        Segment segment = list[at];
        // The piece lies before the next segment, so it has no picture, and the run lasts until
        // that segment starts.
        if (segment.PieceStart > piece)
        {
            end = Math.Min(limit, segment.PieceStart);
            return null;
        }

        end = Math.Min(limit, segment.PieceEnd);
        return segment.Texture;
    }

    private void Flush()
    {
        if (recording)
        {
            // The pieces stay in the batch; a run of them drawn from one picture is one segment.
            if (texture is not null && batch.IndexCount > segmentStart)
            {
                segments.Add(new Segment(texture, segmentStart, batch.IndexCount - segmentStart, segmentPiece, batch.PieceCount));
            }

            // Moves on even when no segment was added, so that pieces without a picture are not
            // counted into the next run.
            segmentStart = batch.IndexCount;
            segmentPiece = batch.PieceCount;
            return;
        }

        // Geometry without a picture cannot be drawn and is dropped, so that it does not join the
        // next run.
        if (batch.IsEmpty || texture is null)
        {
            batch.Clear();
            return;
        }

        // Set at each flush, because the effect is shared and may still hold the picture of an
        // earlier run.
        effect.Texture = texture;
        DrawCalls += batch.Flush(effect);
    }

    /// <summary>A run of the gathered indices drawn from one picture: pieces <see cref="PieceStart"/> to
    /// <see cref="PieceEnd"/> (not included).</summary>
    private readonly record struct Segment(Texture2D Texture, int Start, int Count, int PieceStart, int PieceEnd);
}
