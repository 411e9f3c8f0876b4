/*
 * Copies the drawn back buffer to the processor and writes it as an opaque PNG, at the end of
 * Draw.
 */
using System;
using System.IO;
using Kavro.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Kavro.Engine.Desktop;

// Screenshots: the back buffer read back and written as a PNG file.
internal sealed partial class DesktopGame
{
    private void SaveScreenshot(string path)
    {
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth;
        int h = pp.BackBufferHeight;
        // Only the pixel count matters: going from 800 x 600 to 600 x 800 reuses the array.
        if (capture is null || capture.Length != w * h)
        {
            capture = new XColor[w * h];
        }

        GraphicsDevice.GetBackBufferData(capture);
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < capture.Length; i++)
        {
            XColor c = capture[i];
            rgba[(4 * i) + 0] = c.R;
            rgba[(4 * i) + 1] = c.G;
            rgba[(4 * i) + 2] = c.B;
            // Alpha left by blending is dropped, so the picture is never see-through.
            rgba[(4 * i) + 3] = 255;
        }

        // Draw has already cleared PendingScreenshot, so a failed write is logged, not retried;
        // other exceptions reach Draw.
        try
        {
            PngWriter.Write(path, rgba, w, h);
            Log.Info("[Desktop] Screenshot " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Desktop] The screenshot could not be written to " + path + ": " + e.Message);
        }
    }
}
