/*
 * Tests the on-screen joystick in its three background modes, on release and with a zero radius.
 * The nested Stick builds the area, background, knob and arrow on the UI canvas, configures the
 * component and records its move callbacks. Tests then move one finger by offsets from the area's
 * centre and read the positions, direction and power that result. Power is the knob's distance as
 * a percentage of the radius, which is 80 unless a test passes another.
 */
using Engine;
using Engine.Physics;
using Engine.UI;

namespace ClientTests.UI;

[Collection(ProcessWide.Name)]
public class JoystickTests
{
    sealed class Stick : IDisposable
    {
        public readonly ScreenFixture UI = new();
        public readonly UI_Joystick_Ctrl Joystick;
        public readonly RectTransform Bg;
        public readonly RectTransform Fg;
        public readonly RectTransform Point;
        public readonly List<(Vector3 Direction, float Power)> Moves = new();
        /// <summary>
        /// The screen point the touches are measured from. The area sits at the canvas centre, so
        /// an offset of zero means the middle of the background.
        /// </summary>
        public readonly Vector2 Centre = new(667, 375);

        public Stick(JoystickModeEnum mode, float radius = 80f)
        {
            UIManager.GetInst();
            var area = ScreenFixture.Rect("Area", UIManager.UICanvasObj!.Transform, Vector2.Zero, new Vector2(400, 300));
            Bg = ScreenFixture.Rect("Bg", area, Vector2.Zero, new Vector2(160, 160));
            Fg = ScreenFixture.Rect("Fg", Bg, Vector2.Zero, new Vector2(60, 60));
            Point = ScreenFixture.Rect("Point", Bg, Vector2.Zero, new Vector2(10, 20));
            // With the pivot on the right edge the arrow's body lies along its own negative x
            // axis, which is why its angle is 180 degrees away from the pull.
            Point.Pivot = new Vector2(1, 0.5f);
            var bgImage = Bg.SceneObject.AddComponent<Image>();
            var fgImage = Fg.SceneObject.AddComponent<Image>();
            var pointImage = Point.SceneObject.AddComponent<Image>();

            var o = new SceneObject("Joystick");
            o.AddComponent<RectTransform>().SetParent(area, false);
            // Kept inactive while the fields are filled, so that the component first becomes
            // active with its mode, radius and images in place.
            o.SetActive(false);
            Joystick = o.AddComponent<UI_Joystick_Ctrl>();
            Joystick.m_eMode = mode;
            Joystick.m_Radium = radius;
            Joystick.Image_Bg = bgImage;
            Joystick.Image_Fg = fgImage;
            Joystick.Image_Point = pointImage;
            Joystick.OnJoystickMoveFunc = (d, p) => Moves.Add((d, p));
            o.SetActive(true);
            UI.Step();
        }

        /// <summary>
        /// Puts the finger down at the centre, then visits the given offsets in order. The finger
        /// stays down until Lift, so a test can go on moving it.
        /// </summary>
        public void Touch(params Vector2[] path)
        {
            UI.TouchDown(1, Centre);
            foreach (var p in path)
                UI.TouchMove(1, Centre + p);
        }

        public void Lift(Vector2 at) => UI.TouchUp(1, Centre + at);

        public void Dispose() => UI.Dispose();
    }

    [Fact]
    public void AFingerHalfwayOutGivesPowerFiftyTowardsIt()
    {
        using var s = new Stick(JoystickModeEnum.JME_Fix);
        Assert.NotNull(s.Joystick.SceneObject.GetComponent<BoxCollider>());
        // Stick adds no collider; the component makes it, and its size is that of the parent area,
        // 400 by 300.
        Assert.Equal(new Vector3(400, 300, 0), s.Joystick.SceneObject.GetComponent<BoxCollider>()!.Size);

        // A point 40 from the centre at 45 degrees, about (28.28, 28.28). Half the radius of 80
        // gives power 50, and screen x and y become x and z of the direction, with y left at 0.
        var at = new Vector2(40 * MathF.Cos(MathF.PI / 4), 40 * MathF.Sin(MathF.PI / 4));
        s.Touch(at);
        Assert.Equal(50f, s.Joystick.Power, 1);
        Assert.Equal(0.7071f, s.Joystick.Direction.x, 3);
        Assert.Equal(0f, s.Joystick.Direction.y);
        Assert.Equal(0.7071f, s.Joystick.Direction.z, 3);
        Assert.Equal(40f, s.Fg.LocalPosition.Magnitude, 1);
        // The arrow points from the centre to the knob and is as long as the way there.
        Assert.True(s.Point.SceneObject.ActiveSelf);
        Assert.Equal(40f, s.Point.Rect.Width, 1);
        // A 45 degree pull plus the 180 degrees from the right-edge pivot.
        Assert.Equal(225f, s.Point.LocalEulerAngles.z, 1);
        Assert.True(s.Moves.Count > 0);
        Assert.Equal(50f, s.Moves[^1].Power, 1);
    }

    [Fact]
    public void FixedTheBackgroundStaysAndTheKnobStopsAtTheRadius()
    {
        using var s = new Stick(JoystickModeEnum.JME_Fix);
        // The second point lies 120 out, so the knob is held at 80 and power stops at 100 instead
        // of reaching 150.
        s.Touch(new Vector2(60, 0), new Vector2(120, 0));
        Assert.Equal(Vector3.Zero, s.Bg.LocalPosition);
        Assert.Equal(80f, s.Fg.LocalPosition.x, 1);
        Assert.Equal(100f, s.Joystick.Power, 1);
        // Straight along an axis: no arrow, but direction and power are reported.
        Assert.False(s.Point.SceneObject.ActiveSelf);
        Assert.Equal(1f, s.Joystick.Direction.x, 3);
    }

    [Fact]
    public void FollowingTheBackgroundJumpsToTheTouchAndIsDraggedPastTheRadius()
    {
        using var s = new Stick(JoystickModeEnum.JME_Follow);
        var collider = s.Joystick.SceneObject.GetComponent<BoxCollider>()!;
        s.Touch(new Vector2(5, 0));
        // The background moves under the finger, so the knob's distance from it is 0 and so is the
        // power.
        Assert.Equal(5f, s.Bg.LocalPosition.x, 1);
        Assert.Equal(0f, s.Joystick.Power, 1);
        s.UI.TouchMove(1, s.Centre + new Vector2(125, 0));
        // The finger is now 125 - 5 = 120 from the background, 40 more than the radius allows. The
        // background is dragged by that excess, 5 + 40 = 45, and the collider's centre moves with
        // it.
        Assert.Equal(45f, s.Bg.LocalPosition.x, 1);
        Assert.Equal(45f, collider.Center.x, 1);
        Assert.Equal(80f, s.Fg.LocalPosition.x, 1);
        Assert.Equal(100f, s.Joystick.Power, 1);
    }

    [Fact]
    public void FreeTheBackgroundJumpsButIsNotDragged()
    {
        using var s = new Stick(JoystickModeEnum.JME_Free);
        s.Touch(new Vector2(5, 0), new Vector2(125, 0));
        // The same path as in the following mode, but the background stays at 5 while the knob is
        // held 80 from it.
        Assert.Equal(5f, s.Bg.LocalPosition.x, 1);
        Assert.Equal(80f, s.Fg.LocalPosition.x, 1);
        Assert.Equal(100f, s.Joystick.Power, 1);
    }

    [Fact]
    public void ReleasingResetsTheDirectionButKeepsThePowerAndCallsNothing()
    {
        using var s = new Stick(JoystickModeEnum.JME_Fix);
        s.Touch(new Vector2(30, 30));
        // Taken before the lift, so that a callback made by the release would raise the count.
        int moves = s.Moves.Count;
        float power = s.Joystick.Power;
        s.Lift(new Vector2(30, 30));
        s.UI.Step();
        Assert.Equal(Vector3.Zero, s.Joystick.Direction);
        Assert.Equal(power, s.Joystick.Power);
        Assert.Equal(Vector3.Zero, s.Fg.LocalPosition);
        Assert.False(s.Point.SceneObject.ActiveSelf);
        Assert.Equal(moves, s.Moves.Count);
        Assert.False(s.Joystick.IsTouching);
    }

    [Fact]
    public void ARadiusOfNothingKeepsTheKnobAtTheCentreWithNoPower()
    {
        using var s = new Stick(JoystickModeEnum.JME_Fix, radius: 0f);
        s.Touch(new Vector2(50, 20));
        // Power is a share of the radius, and dividing by zero would give NaN or infinity, so this
        // case has to yield plain zeros and a finite direction.
        Assert.Equal(0f, s.Joystick.Power);
        Assert.Equal(Vector3.Zero, s.Fg.LocalPosition);
        Assert.True(float.IsFinite(s.Joystick.Direction.x));
    }
}
