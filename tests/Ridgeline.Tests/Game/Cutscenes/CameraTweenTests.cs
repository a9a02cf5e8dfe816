/*
 * Tests the two parts that move a cutscene camera: the looping tour of CutsceneTweener and the
 * hand-over by CutsceneManager. Build sets up a tour from a list of shots, and the tests step the
 * world and watch the camera's pose, the shot index and the fader. The fader object is active only
 * during a change of shot, so its ActiveSelf is the signal the tests wait on. Some waits run in
 * real time and others in game time, which the tests tell apart by setting Time.TimeScale to 0.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Cutscenes;

public class CameraTweenTests
{
    sealed class Tour
    {
        public CutsceneTweener Tweener;
        public Transform Cam;
        public Image Fader;
        public Transform[] Starts, Ends;
    }

    static Transform Pose(string name, Vector3 at, float yaw)
    {
        var t = new GameObject(name).Transform;
        t.Position = at;
        t.Rotation = Quat.Euler(0, yaw, 0);
        return t;
    }

    /// <summary>
    /// Start poses have no turn, so a shot's yaw is the whole angle the camera turns on its way to
    /// the end pose.
    /// </summary>
    static Tour Build(TestWorld t, params (Vector3 from, Vector3 to, float yaw, float seconds)[] shots)
    {
        var tour = new Tour();
        t.LoadScene(30, () =>
        {
            tour.Cam = new GameObject("CutsceneCamera").Transform;
            tour.Cam.GameObject.AddComponent<Camera>();
            var canvas = Ui.Canvas("CutsceneCanvas", 10);
            var fade = Ui.Fill(canvas.Transform, "Fader", Color.Black);
            // The fader goes from clear (0) to black (1) in half a second.
            var tm = fade.AddComponent<TweenManager>(m => { m.isPosition = false; m.isFade = true; m.isChild = false; m.startFadeVal = 0f; m.endFadeVal = 1f; m.duration = 0.5f; });
            // The fader starts switched off; left on, the first wait for a fade would end before
            // shot 0 had played.
            fade.SetActive(false);
            tour.Fader = fade.GetComponent<Image>();
            var list = new TransitionTween[shots.Length];
            tour.Starts = new Transform[shots.Length];
            tour.Ends = new Transform[shots.Length];
            for (int i = 0; i < shots.Length; i++)
            {
                tour.Starts[i] = Pose("start" + i, shots[i].from, 0f);
                tour.Ends[i] = Pose("end" + i, shots[i].to, shots[i].yaw);
                list[i] = new TransitionTween { startingTransform = tour.Starts[i], endingTransform = tour.Ends[i], tweenDuration = shots[i].seconds };
            }
            // The references are filled in by the setup callback, so the tour has its camera,
            // shots and fader when it starts.
            tour.Tweener = new GameObject("Tour").AddComponent<CutsceneTweener>(c => { c.cameraObject = tour.Cam; c.CameraTransform = list; c.fader = tour.Fader; c.faderTweenManager = tm; });
        });
        return tour;
    }

    /// <summary>
    /// Compares position to within 1 mm and rotation to within 0.1 degrees, so it holds at a shot's
    /// end or start pose but not on the way between them.
    /// </summary>
    static bool At(Transform cam, Transform pose) => Vector3.Distance(cam.Position, pose.Position) < 1e-3f && Quat.Angle(cam.Rotation, pose.Rotation) < 0.1f;

    [Fact]
    public void A_tour_plays_its_shots_in_order_with_a_fade_between_and_starts_over_after_the_last()
    {
        var t = new TestWorld(installGame: true);
        // Shot 0 covers 10 m in 2 s while turning 90 degrees; shot 1 covers 10 m in 1 s while
        // turning -45.
        var tour = Build(t, (new Vector3(0, 2, 0), new Vector3(10, 2, 0), 90f, 2f), (new Vector3(0, 6, 0), new Vector3(0, 6, -10), -45f, 1f));
        Assert.Equal(3f, new TransitionTween().tweenDuration);
        Assert.True(Vector3.Distance(tour.Cam.Position, tour.Starts[0].Position) < 0.3f);   // one frame into shot 0
        t.Advance(1f);
        // About half of the 2 s has gone. The wide range accepts any easing but rules out a camera
        // still at the start or already at the end.
        Assert.InRange(tour.Cam.Position.X, 1f, 9.5f);               // on its way, not cut

        t.RunUntil(() => tour.Fader.GameObject.ActiveSelf, 200, what: "fade after shot 0");
        Assert.True(At(tour.Cam, tour.Ends[0]));
        // The index already points at the next shot when the fade begins, while the camera still
        // rests on the last end pose.
        Assert.Equal(1, tour.Tweener.index);

        // The hold behind the fader is real time: it passes with the game frozen, the fade back does not.
        Time.TimeScale = 0f;
        t.Advance(1.05f);
        Assert.True(At(tour.Cam, tour.Starts[1]));
        // The camera has been cut to the next start, and the fader's alpha must now stay the same
        // for half a second of real time because the fade back needs game time.
        float held = tour.Fader.Alpha;
        t.Advance(0.5f);
        Assert.Equal(held, tour.Fader.Alpha);
        Assert.True(tour.Fader.GameObject.ActiveSelf);
        Time.TimeScale = 1f;

        t.RunUntil(() => !tour.Fader.GameObject.ActiveSelf, 100, what: "fade out");
        Assert.Equal(0f, tour.Fader.Alpha, 3);
        t.RunUntil(() => tour.Fader.GameObject.ActiveSelf, 200, what: "fade after shot 1");
        Assert.True(At(tour.Cam, tour.Ends[1]));
        Assert.Equal(0, tour.Tweener.index);                          // the last shot leads back to the first
        t.Advance(1.05f);
        Assert.True(At(tour.Cam, tour.Starts[0]));
        Assert.Equal(0, t.World.FaultCount);
    }

    [Fact]
    public void A_single_shot_repeats_and_switching_the_tour_on_again_starts_it_from_the_first_pose()
    {
        var t = new TestWorld(installGame: true);
        var tour = Build(t, (new Vector3(0, 2, 0), new Vector3(0, 2, -8), 30f, 1f));
        // Three laps show that a lone shot leads back to itself. The 0.5 m allows for the little
        // the camera may have moved by the time the fader goes off.
        for (int lap = 0; lap < 3; lap++)
        {
            t.RunUntil(() => tour.Fader.GameObject.ActiveSelf, 200, what: "fade in");
            Assert.True(At(tour.Cam, tour.Ends[0]));
            t.RunUntil(() => !tour.Fader.GameObject.ActiveSelf, 200, what: "fade out");
            Assert.True(Vector3.Distance(tour.Cam.Position, tour.Starts[0].Position) < 0.5f, "cut back to the start");
        }
        t.Advance(0.5f);                                              // mid-shot
        tour.Tweener.GameObject.SetActive(false);
        // The position is taken after the tour is switched off, so any movement in the next second
        // would come from something still running.
        var left = tour.Cam.Position;
        t.Advance(1f);
        Assert.Equal(left, tour.Cam.Position);                        // nothing left driving the camera
        tour.Tweener.GameObject.SetActive(true);
        // Checked before any step: switching the tour on puts the camera on the first pose at once
        // and does not resume the half-played shot.
        Assert.True(At(tour.Cam, tour.Starts[0]));
        Assert.Equal(0, tour.Tweener.index);
        t.Step();
        Assert.True(Vector3.Distance(tour.Cam.Position, tour.Starts[0].Position) < 0.5f);
    }

    [Fact]
    public void The_hand_over_frees_the_camera_after_five_and_a_quarter_real_seconds_then_narrows_and_lowers_it()
    {
        var t = new TestWorld(installGame: true);
        CutsceneManager manager = null;
        Camera cam = null;
        Transform rig = null;
        t.LoadScene(30, () =>
        {
            rig = new GameObject("Rig").Transform;
            rig.Position = new Vector3(3, 10, 0);
            cam = new GameObject("CutCam", rig).AddComponent<Camera>();
            // The camera sits 1 m above a rig at (3, 10, 0), so its world position is (3, 11, 0).
            cam.Transform.LocalPosition = new Vector3(0, 1, 0);
            cam.FieldOfView = 60f;
            manager = new GameObject("Manager").AddComponent<CutsceneManager>(m => m.camera = cam.GameObject);
        });
        manager.DoTheMagic();
        // With the game frozen the delay can only pass in real time. The checks at 5.2 s and 5.3 s
        // lie on either side of 5.25 s.
        Time.TimeScale = 0f;
        t.Advance(5.2f);
        Assert.Same(rig, cam.Transform.Parent);
        t.Advance(0.1f);
        Assert.Null(cam.Transform.Parent);
        // Letting go of the rig must keep the world position; keeping the local one would make the
        // camera jump to (0, 1, 0).
        Assert.Equal(new Vector3(3, 11, 0), cam.Transform.Position);
        Time.TimeScale = 1f;
        rig.Position += new Vector3(0, 50, 0);                        // the rig no longer carries it
        t.Advance(3.1f);
        Assert.Equal(35f, cam.FieldOfView, 3);
        // The camera drops 2.5 m from 11 to 8.5 while its view narrows from 60 to 35 degrees. Had
        // it still hung on the rig, the 50 m lift would show up here.
        Assert.Equal(11f - 2.5f, cam.Transform.Position.Y, 3);
        Assert.Equal(3f, cam.Transform.Position.X, 3);
    }
}
