/*
 * Checks the small motion helpers: path movers, the staggered fade-in, the photo fit and the
 * rotator. Movement and fading advance only as the host runs frames, so those tests set a
 * component up, run frames or seconds, and then read its state. Reversing a path, fitting a photo
 * and setting an angle act at once and are checked without a frame.
 */
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Tests.app;

public class MotionHelperTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The mover needs a canvas parent and a UI transform, because its points are anchored
    /// positions. It does not move until the test calls ChangeMyStatus(true).
    /// </summary>
    private LiteMoveUI_Path UiMover(params Vector2[] points)
    {
        var canvas = Canvas.Create("c");
        var go = new GameObject("mover", canvas.Transform, ui: true);
        var m = go.AddComponent<LiteMoveUI_Path>();
        m._PathPoint.AddRange(points);
        return m;
    }

    [Fact]
    public void A_one_point_path_arrives_switches_off_and_raises_its_end_once()
    {
        var m = UiMover(new Vector2(320, 0));
        int ends = 0;
        m._EVEndPosition.AddListener(() => ends++);
        m.ChangeMyStatus(true);
        // The run goes on after the arrival, so an end event raised again on later frames would be
        // counted.
        host.Seconds(2);
        Assert.Equal(new Vector2(320, 0), m.myRECT!.AnchoredPosition);
        Assert.Equal(1, ends);
        Assert.False(m._ENABLE);
    }

    [Fact]
    public void A_looping_path_raises_the_end_every_lap()
    {
        var m = UiMover(new Vector2(0, 0), new Vector2(32, 0));
        m._LoopMove = true;
        m._SPEED = 320;
        int ends = 0;
        m._EVEndPosition.AddListener(() => ends++);
        m.ChangeMyStatus(true);
        host.Seconds(1);
        // A range is used because arrivals fall on frame steps, so the exact number of laps in a
        // second is not fixed.
        Assert.InRange(ends, 3, 6);
        Assert.True(m._ENABLE);
    }

    [Fact]
    public void Reversing_a_path_twice_restores_it_on_the_first_point()
    {
        var m = new GameObject("w").AddComponent<LiteMove_PathMove>();
        m._PathPoint.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0) });
        m.ReverseMyPoint();
        // Reversing also places the object on the new first point, which is the old last one. The
        // second call must restore both the order and the starting place.
        Assert.Equal(new Vector3(1, 1, 0), m.Transform.LocalPosition);
        m.ReverseMyPoint();
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0) }, m._PathPoint);
        Assert.Equal(Vector3.Zero, m.Transform.LocalPosition);
    }

    [Fact]
    public void The_fade_in_restarts_from_transparent_on_every_enable()
    {
        var canvas = Canvas.Create("c");
        var holder = new GameObject("holder", canvas.Transform, ui: true);
        var items = Enumerable.Range(0, 3).Select(i => new GameObject("i" + i, canvas.Transform, ui: true)).ToList();
        // The holder is inactive while the component is added and its list filled, so the first
        // enable already finds all three items.
        holder.SetActive(false);
        var f = holder.AddComponent<MyFadeManager>();
        f._Anim_Objects.AddRange(items);
        holder.SetActive(true);
        host.Seconds(0.3);
        var alphas = f._CV_Group.Select(g => g.Alpha).ToArray();
        // The items fade one after another: at 0.3 seconds the first is opaque, the second is
        // partway and the third has not begun.
        Assert.Equal(1, alphas[0], 3);
        Assert.InRange(alphas[1], 0.2f, 0.8f);
        Assert.Equal(0, alphas[2], 3);
        host.Seconds(1);
        holder.SetActive(false);
        holder.SetActive(true);
        // No frame runs between the enable and this check, so the reset to transparent has to
        // happen in the enable itself.
        Assert.All(f._CV_Group, g => Assert.Equal(0, g.Alpha));
    }

    /// <summary>
    /// The photo is scaled by the larger of the two side ratios, so it covers the mask and may
    /// overflow on one side. For 2000x1000 in a 400x400 mask the ratios are 0.2 and 0.4, and 0.4
    /// gives 800x400. For 1000x1000 in 600x300, 0.6 gives 600x600.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 400, 400, 800, 400)]
    [InlineData(1000, 2000, 400, 400, 400, 800)]
    [InlineData(1000, 1000, 600, 300, 600, 600)]
    public void Cover_fit_fills_the_mask(int w, int h, float mw, float mh, float ew, float eh)
    {
        var mask = new GameObject("mask", ui: true).RectTransform!;
        mask.SizeDelta = new Vector2(mw, mh);
        var photo = new GameObject("photo", mask, ui: true).RectTransform!;
        var fit = mask.GameObject.AddComponent<AutoRatioPhoto>();
        fit.theMaskRect = mask;
        fit.thePhotoRect = photo;
        fit.ReshapeRatio(Texture.FromPixels(w, h, new byte[w * h * 4]));
        Assert.Equal(new Vector2(ew, eh), photo.Size);
    }

    [Fact]
    public void A_rotator_turns_per_frame_and_changes_direction_when_asked()
    {
        var r = new GameObject("r").AddComponent<LiteMove_RotateFull>();
        r.rAngle = 2;
        r.ChangeMyStatus(true);
        host.Frames(10);
        // Ten frames of 2 degrees make 20. After the reversal, five frames take 10 off again.
        Assert.Equal(20, r.Transform.LocalRotationZ, 3);
        r.ReverseMyAnge();
        host.Frames(5);
        Assert.Equal(10, r.Transform.LocalRotationZ, 3);
        r.SetMyAngle(45);
        Assert.Equal(new Vector3(0, 0, 45), r.Transform.LocalEulerAngles);
    }
}
