using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.UI;

namespace Kavro.UI;

/// <summary>Keeps its object at a fixed place and turn in front of a canvas's camera, every frame.</summary>
internal sealed class CameraCanvasTransform : Behaviour
{
    public Canvas? parentCanvas;

    /// <summary>Offset along the camera's right, up and forward axes, from the canvas plane.</summary>
    public Vector3 localPos;

    /// <summary>Euler angles in degrees, turned after the camera's rotation.</summary>
    public Vector3 localRotation;

    protected override void Update()
    {
        if (!parentCanvas || parentCanvas!.WorldCamera is not { } camera || !camera)
        {
            return;
        }

        Transform cameraTransform = camera.Transform;
        Vector3 p = cameraTransform.Position;
        Vector3 f = cameraTransform.Forward;
        Vector3 position = p + (f * parentCanvas.PlaneDistance) + (cameraTransform.Right * localPos.X)
            + (cameraTransform.Up * localPos.Y) + (f * localPos.Z);
        Transform.SetPositionAndRotation(position, cameraTransform.Rotation * MathEx.FromEulerDegrees(localRotation));
    }
}
