using Kavro.Engine.Desktop.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace Kavro.Engine.Desktop;

// The multisampled picture the scene is drawn into when the game asks for anti-aliasing.
internal sealed partial class DesktopGame
{
    /// <summary>The multisampled picture the scene is drawn into when the game asks for anti-aliasing; null without it.</summary>
    private RenderTarget2D? SceneTarget(in GameViewport view)
    {
        int samples = RenderSettings.AntiAliasing;
        if (samples == 0)
        {
            if (sceneTarget is not null)
            {
                sceneTarget.Dispose();
                sceneTarget = null;
            }

            return null;
        }

        if (sceneTarget is null || sceneTarget.Width != view.Width || sceneTarget.Height != view.Height || sceneTargetSamples != samples)
        {
            sceneTarget?.Dispose();

            // NOTE: every frame fills the whole picture, so it is kept as it is when set: a picture marked to be
            // discarded is cleared by the device each time it is set, one more pass over every sample.
            sceneTarget = new RenderTarget2D(
                GraphicsDevice, view.Width, view.Height, false, SurfaceFormat.Color, DepthFormat.Depth24, samples, RenderTargetUsage.PreserveContents);
            if (sceneTargetSamples != samples)
            {
                Log.Info("[Desktop] Anti-aliasing: " + samples + " samples asked for, " + sceneTarget.MultiSampleCount + " given");
            }

            sceneTargetSamples = samples;
        }

        return sceneTarget;
    }
}
