using System;
using Kavro.Engine.Desktop.Platform;
using Kavro.Engine.Desktop.Rendering;
using Kavro.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Kavro.Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;

namespace Kavro.Engine.Desktop;

// The kept frame: with anti-aliasing, the scene and the interface are drawn into a picture kept from frame to
// frame, and each frame draws again only the rectangles where something changed.
internal sealed partial class DesktopGame
{
    /// <summary>A whole frame is drawn at least this often, whatever changed: a safety net for a change not seen.</summary>
    internal const int WholeFrameEvery = 120;

    // Pieces of the picture are drawn in multisampled pictures whose sides are 64, 128, 256 or 512 pixels or the
    // picture's own: a few sizes, each made once and kept, so that rectangles that change size every frame reuse them.
    private const int SmallestPiece = 64;
    private const int LargestPiece = 512;

    private readonly DamageRegion damage = new();
    private readonly RenderTarget2D?[] pieces = new RenderTarget2D?[25];
    private readonly int[] pieceUsed = new int[25];
    private RenderTarget2D? composedFrame;
    private RenderTarget2D? checkFrame;
    private bool composedValid;
    private int framesSinceWhole;

    /// <summary>Whole frames drawn into the kept frame (the first, after a change of camera, size or static layer,
    /// and the safety net).</summary>
    internal int WholeFramesDrawn { get; private set; }

    /// <summary>Pixels drawn again in the last frame.</summary>
    internal long PixelsDrawn { get; private set; }

    /// <summary>When set, every frame is drawn whole.</summary>
    internal bool DrawWholeFrames { get; set; }

    /// <summary>
    /// When set, each frame drawn by rectangles is also drawn whole into a second picture and the two are compared
    /// (slow: both are read back); the closing log line says what the comparisons found.
    /// </summary>
    internal bool CheckAgainstWhole { get; set; }

    // The comparisons so far: frames compared, the most pixels that differed in one, the largest difference.
    private int framesChecked;
    private int worstPixels;
    private int worstDifference;

    /// <summary>
    /// Draws the frame through the kept frame: gathers the scene and the interface, finds what differs from the
    /// last frame, and draws those rectangles again (the static layer, the rest of the scene multisampled,
    /// resolved, and the interface over it, clipped to the rectangle); then lays the kept frame on the back buffer.
    /// When nearly all of the picture changed, the frame is drawn whole straight to the back buffer instead, and
    /// the kept frame is drawn whole again once the changes are smaller. Returns the draws made.
    /// </summary>
    private int DrawChanged(Camera camera, RenderTarget2D whole, in GameViewport view, Viewport gameArea, EngineColor background)
    {
        GraphicsDevice device = GraphicsDevice;
        int width = view.Width;
        int height = view.Height;
        if (composedFrame is null || composedFrame.Width != width || composedFrame.Height != height)
        {
            composedFrame?.Dispose();
            DisposePieces();
            composedFrame = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            composedValid = false;
        }

        damage.Begin(width, height);
        if (DrawWholeFrames)
        {
            damage.MarkAll();
        }

        scene!.GatherDamage(camera, width, height, whole.MultiSampleCount, background, damage);
        canvas!.GatherDamage(width, height, damage);
        damage.Finish();
        framesSinceWhole++;
        var all = new Rectangle(0, 0, width, height);
        // Rectangles whose pictures would cover more than 80 % of the whole are drawn as one whole frame (on the
        // fifth level, whose path previews spread over a third of the picture, the rectangles are cheaper).
        bool direct = damage.IsAll || PieceArea(whole) * 10 > (long)width * height * 8;
        if (direct)
        {
            // Most of it changed: drawn whole into the multisampled picture, laid on the back buffer as it is.
            scene.DrawRegion(whole, all, width, height);
            composedValid = false;
            PixelsDrawn = (long)width * height;
            WholeFramesDrawn++;
        }
        else if (!composedValid || framesSinceWhole >= WholeFrameEvery)
        {
            DrawRectangle(whole, all, width, height);
            composedValid = true;
            framesSinceWhole = 0;
            PixelsDrawn = (long)width * height;
            WholeFramesDrawn++;
        }
        else
        {
            PixelsDrawn = 0;
            for (int i = 0; i < damage.Count; i++)
            {
                Rectangle r = damage[i];
                DrawRectangle(Piece(r.Width, r.Height, whole), r, width, height);
                PixelsDrawn += (long)r.Width * r.Height;
            }

            if (CheckAgainstWhole)
            {
                CompareWithWhole(whole, width, height);
            }
        }

        // NOTE: the back buffer is kept when set (the device would clear it first), and its bars are cleared only
        // when there are bars: the copy covers every pixel of the game's area.
        PresentationParameters pp = device.PresentationParameters;
        pp.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        device.SetRenderTarget(null);
        if (gameArea.X != 0 || gameArea.Y != 0 || gameArea.Width != pp.BackBufferWidth || gameArea.Height != pp.BackBufferHeight)
        {
            ClearBars(device);
        }

        device.Viewport = gameArea;
        copy!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        copy.Draw(direct ? whole : composedFrame, Vector2.Zero, XColor.White);
        copy.End();
        if (direct)
        {
            // The clip is in the back buffer's pixels, not the viewport's: the game area starts past any bars.
            canvas.DrawGathered(new Rectangle(gameArea.X, gameArea.Y, width, height), width, height);
        }

        scene.EndDamageFrame();
        canvas.EndDamageFrame();
        return scene.DrawCalls + canvas.DrawCalls + 1;
    }

    /// <summary>The pixels of the multisampled pictures the region's rectangles would be drawn in.</summary>
    private long PieceArea(RenderTarget2D whole)
    {
        long area = 0;
        for (int i = 0; i < damage.Count; i++)
        {
            Rectangle r = damage[i];
            area += (long)Math.Min(whole.Width, RoundUp(r.Width)) * Math.Min(whole.Height, RoundUp(r.Height));
        }

        return area;
    }

    private void CompareWithWhole(RenderTarget2D whole, int width, int height)
    {
        GraphicsDevice device = GraphicsDevice;
        checkFrame ??= new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        if (checkFrame.Width != width || checkFrame.Height != height)
        {
            checkFrame.Dispose();
            checkFrame = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }

        RenderTarget2D kept = composedFrame!;
        composedFrame = checkFrame;
        DrawRectangle(whole, new Rectangle(0, 0, width, height), width, height);
        composedFrame = kept;
        device.SetRenderTarget(null);
        var drawn = new XColor[width * height];
        var reference = new XColor[width * height];
        kept.GetData(drawn);
        checkFrame.GetData(reference);
        int pixels = 0;
        int largest = 0;
        for (int i = 0; i < drawn.Length; i++)
        {
            XColor a = drawn[i];
            XColor b = reference[i];
            int d = Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Abs(a.B - b.B));
            if (d > 0)
            {
                pixels++;
                largest = Math.Max(largest, d);
            }
        }

        framesChecked++;
        worstPixels = Math.Max(worstPixels, pixels);
        worstDifference = Math.Max(worstDifference, largest);
    }

    /// <summary>Writes what the comparisons found to the log, when they were made.</summary>
    private void ReportChecks()
    {
        if (CheckAgainstWhole)
        {
            Log.Info("[Desktop] Drawing check: " + framesChecked + " frames drawn by rectangles compared with the whole frame; at most "
                + worstPixels + " pixels differed in one, by at most " + worstDifference + " of 255");
        }
    }

    private void DrawRectangle(RenderTarget2D piece, Rectangle r, int width, int height)
    {
        GraphicsDevice device = GraphicsDevice;
        scene!.DrawRegion(piece, r, width, height);
        device.SetRenderTarget(composedFrame);
        device.Viewport = new Viewport(0, 0, width, height);
        copy!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        copy.Draw(piece, new Vector2(r.X, r.Y), new Rectangle(0, 0, r.Width, r.Height), XColor.White);
        copy.End();
        canvas!.DrawGathered(r, width, height);
    }

    /// <summary>Forgets the kept frame: the next frame drawn through it is drawn whole.</summary>
    private void ForgetComposedFrame()
    {
        composedValid = false;
        scene?.ForgetLastFrame();
        canvas?.ForgetLastFrame();
    }

    /// <summary>A multisampled picture at least <paramref name="w"/> x <paramref name="h"/>, from the few kept (the
    /// whole multisampled picture when nothing smaller fits).</summary>
    private RenderTarget2D Piece(int w, int h, RenderTarget2D whole)
    {
        int pw = Math.Min(whole.Width, RoundUp(w));
        int ph = Math.Min(whole.Height, RoundUp(h));
        int samples = whole.MultiSampleCount;
        if (pw == whole.Width && ph == whole.Height)
        {
            return whole;
        }

        // An empty place, or else the picture used longest ago, makes way.
        int free = -1;
        for (int i = 0; i < pieces.Length; i++)
        {
            RenderTarget2D? piece = pieces[i];
            if (piece is not null && piece.Width == pw && piece.Height == ph && piece.MultiSampleCount == samples)
            {
                pieceUsed[i] = FramesDrawn;
                return piece;
            }

            bool better = free < 0
                || (pieces[free] is not null && (piece is null || pieceUsed[i] < pieceUsed[free]));
            if (better)
            {
                free = i;
            }
        }

        pieces[free]?.Dispose();
        var made = new RenderTarget2D(GraphicsDevice, pw, ph, false, SurfaceFormat.Color, DepthFormat.Depth24, samples, RenderTargetUsage.PreserveContents);
        pieces[free] = made;
        pieceUsed[free] = FramesDrawn;
        Log.Info("[Desktop] Picture piece " + pw + " x " + ph + " made");
        return made;
    }

    private static int RoundUp(int v)
    {
        int side = SmallestPiece;
        while (side < v && side < LargestPiece)
        {
            side *= 2;
        }

        return v <= side ? side : int.MaxValue;
    }

    private void DisposePieces()
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i]?.Dispose();
            pieces[i] = null;
        }
    }
}
