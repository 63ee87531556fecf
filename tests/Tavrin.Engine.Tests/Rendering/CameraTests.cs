/*
 * Checks the camera's conversions between world, screen and viewport, the choice of the main
 * camera and the guard on its size. The constructor starts a runtime through ContentFolder, whose
 * log also supplies the error count, and Dispose releases it. Expected numbers rest on the default
 * size of 5.625, which is half the height of the view in world units.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly ContentFolder _content = new();
    private readonly Runtime _rt;

    public CameraTests() { _rt = _content.NewRuntime(); }

    public void Dispose() => _content.Dispose();

    private static Camera AddCamera(string name, Vector3 position, string tag = "Untagged")
    {
        var obj = SceneObject.Create(name, position);
        obj.Tag = tag;
        return obj.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Screen_and_viewport_conversions_match_the_view_and_round_trip(int w, int h)
    {
        _rt.Screen.Width = w; _rt.Screen.Height = h;
        var cam = AddCamera("cam", new Vector3(4, -2, -10));
        // The width follows the screen's shape: 1280×720 gives a half width of 10, 800×600 gives
        // 7.5.
        float halfW = 5.625f * w / h;

        Assert.Equal(11.25f, cam.ViewHeight);
        Assert.Equal(halfW * 2, cam.ViewWidth, 4);
        Assert.Equal((w, h), (cam.pixelWidth, cam.pixelHeight));
        // The z of a screen point is the depth in front of the camera: from −10 to 0 is 10.
        AssertNear(new Vector3(w / 2f, h / 2f, 10), cam.WorldToScreenPoint(new Vector3(4, -2, 0)));
        // Screen y grows up: the view's top-right corner is the last pixel column and row.
        AssertNear(new Vector3(w, h, 10), cam.WorldToScreenPoint(new Vector3(4 + halfW, -2 + 5.625f, 0)));
        AssertNear(new Vector3(0, 0, 10), cam.WorldToViewportPoint(new Vector3(4 - halfW, -2 - 5.625f, 0)));
        AssertNear(new Vector3(4 + halfW / 2, -2 + 5.625f / 2, 0), cam.ViewportToWorldPoint(new Vector3(0.75f, 0.75f, 10)));

        // The points include one far outside the view and one at z = 2, so the conversions must
        // neither clamp nor lose depth.
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(13.5f, -7.25f, 0), new Vector3(-100, 50, 2) })
        {
            AssertNear(p, cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p)));
            AssertNear(p, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(p)));
        }
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_falls_back_to_the_first_enabled()
    {
        Assert.Null(Camera.Main);
        var first = AddCamera("first", Vector3.Zero);
        var tagged = AddCamera("tagged", Vector3.Zero, "MainCamera");
        // The tagged camera was added second, so the tag outweighs the order of creation.
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);

        first.Object.SetActive(false);
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// NaN needs its own case because a test such as size &lt;= 0 is false for it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Camera_size_rejects_values_that_would_break_the_view(float size)
    {
        var cam = AddCamera("cam", Vector3.Zero);
        cam.Size = size;
        // A refused value leaves the former size in place and logs one error instead of throwing.
        Assert.Equal(5.625f, cam.Size);
        Assert.Equal(1, _content.ErrorCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The distance covers z as well, and a NaN result fails because NaN < 1e-3 is false.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
