using System;
using System.Numerics;

namespace Kavro.Engine;

/// <summary>
/// Vector and rotation helpers in the engine's convention: x right, y up, z forward; a positive angle about an
/// axis turns clockwise when seen looking along that axis (so +90 degrees about y turns forward into right).
/// Euler angles are degrees, applied z first, then x, then y.
/// </summary>
public static class MathEx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler angles in degrees (z, then x, then y).</summary>
    public static Quaternion FromEulerDegrees(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEulerDegrees(float x, float y, float z) => FromEulerDegrees(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees, each in [0, 360), that <see cref="FromEulerDegrees(Vector3)"/> maps back to the rotation.</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        double qx = q.X;
        double qy = q.Y;
        double qz = q.Z;
        double qw = q.W;

        // Rotation matrix terms of q for the y-x-z composition, in double: near a pitch of 90 degrees the pitch's
        // cosine is tiny and float terms would turn the object when the angles are read and written back.
        double sinX = 2d * ((qw * qx) - (qy * qz));
        double cosXSinZ = 2d * ((qw * qz) + (qx * qy));
        double cosXCosZ = 1d - (2d * ((qx * qx) + (qz * qz)));
        double cosX = Math.Sqrt((cosXSinZ * cosXSinZ) + (cosXCosZ * cosXCosZ));
        double x = Math.Atan2(sinX, cosX);
        double y;
        double z;
        if (cosX < 1e-6)
        {
            // Gimbal lock: put all remaining rotation into y.
            y = 2d * Math.Atan2(qy, qw);
            z = 0d;
        }
        else
        {
            y = Math.Atan2(2d * ((qw * qy) + (qx * qz)), 1d - (2d * ((qx * qx) + (qy * qy))));
            z = Math.Atan2(cosXSinZ, cosXCosZ);
        }

        return new Vector3(WrapDegrees((float)(x * Rad2Deg)), WrapDegrees((float)(y * Rad2Deg)), WrapDegrees((float)(z * Rad2Deg)));
    }

    /// <summary>Rotation of <paramref name="degrees"/> about <paramref name="axis"/>.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);
    }

    /// <summary>
    /// Rotation whose forward (+z) points along <paramref name="forward"/> and whose up lies in the plane of
    /// forward and <paramref name="up"/>. A zero forward gives the identity.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        Vector3 z = Vector3.Normalize(forward);
        Vector3 x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Up is parallel to forward: pick any perpendicular right vector.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        }

        x = Vector3.Normalize(x);
        Vector3 y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Spherical interpolation with <paramref name="t"/> clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Normalised linear interpolation along the shorter way, <paramref name="t"/> clamped to [0, 1]; cheaper
    /// than <see cref="Slerp"/> and close to it for small angles.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, Math.Clamp(t, 0f, 1f)));

    /// <summary>Linear interpolation with <paramref name="t"/> clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);

    /// <summary>Angle between two rotations in degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Unsigned angle between two directions in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        float cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * Rad2Deg;
    }

    public static Vector3 NormalizeOrZero(Vector3 v)
    {
        float lengthSquared = v.LengthSquared();
        return lengthSquared < 1e-12f ? Vector3.Zero : v / MathF.Sqrt(lengthSquared);
    }

    /// <summary>Component of <paramref name="v"/> in the plane with normal <paramref name="planeNormal"/>.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float lengthSquared = planeNormal.LengthSquared();
        return lengthSquared < 1e-12f ? v : v - (planeNormal * (Vector3.Dot(v, planeNormal) / lengthSquared));
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        return distance <= maxDistanceDelta || distance == 0f ? target : current + (delta / distance * maxDistanceDelta);
    }

    private static float WrapDegrees(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        return wrapped >= 359.9999f ? 0f : wrapped;
    }
}
