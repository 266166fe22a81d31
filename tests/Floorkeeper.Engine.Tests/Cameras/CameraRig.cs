/*
 * Creates cameras with fixed defaults and compares poses within a tolerance, so that the camera
 * tests state only the values they care about. The builders add the component to a new object of
 * the given runtime and hand it back for further set-up.
 */
using System.Numerics;
using Floorkeeper.Engine.Cameras;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Engine.Tests.Cameras;

/// <summary>Builds main and virtual cameras in code for the camera tests.</summary>
internal static class CameraRig
{
    public static MainCamera MainCam(Runtime rt, Vector3 position, float fov = 60f)
    {
        var o = rt.CreateObject("Main Camera");
        o.Transform.Position = position;
        var m = o.AddComponent<MainCamera>();
        m.fieldOfView = fov;
        return m;
    }

    /// <summary>A virtual camera whose object starts inactive, so the test decides when it goes live.</summary>
    public static VirtualCamera Virtual(Runtime rt, string name, Vector3 position, Vector3 euler, float fov = 50f,
        float blendTime = 0.5f, BlendEase ease = BlendEase.Linear, int priority = 10)
    {
        var o = rt.CreateObject(name);
        // Switched off before the component is added, so the camera cannot be enabled with its
        // fields still unset.
        o.SetActive(false);
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var c = o.AddComponent<VirtualCamera>();
        c.fieldOfView = fov;
        c.blendTime = blendTime;
        c.blendEase = ease;
        c.priority = priority;
        return c;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void AssertNear(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.1f)
    {
        // A quaternion and its negative are the same rotation, hence Abs. Min guards Acos against
        // a dot rounded just above 1, which would give NaN and fail equal rotations.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))));
        // The dot is the cosine of half the angle: 0.7071 gives 90 degrees.
        float degrees = 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
        Assert.True(degrees < toleranceDegrees, $"rotations differ by {degrees} degrees");
    }
}
