/*
 * Drives a simulated AR rig frame by frame and checks ray casts, the camera picture and its lens
 * figures, how the room is drawn, and the permission and settings dialogs. A typical AR test
 * builds an ArRig, aims it with Look or SimulatedDevice.SetPose, steps the engine and then reads
 * the managers. Screen and Pixel turn a world point into a screen position or a picture colour, so
 * expectations can be written in room coordinates. Room pictures, the device pose and the opened
 * addresses are static state, which is why rigs are disposed and the settings test resets in a
 * finally block.
 */
using System.Numerics;
using Platform.AR;
using Platform.Backend;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services;

namespace Platform.Tests.AR;

public class ArCameraTests
{
    [Fact]
    public void Ray_casts_hit_inside_the_outline_nearest_first_in_front_only_and_only_while_tracking()
    {
        using var rig = new ArRig();
        // A positive last angle tilts the view down towards the floor; the -60 used later looks
        // up.
        rig.Look(new Vector3(0, 1.5f, 0), 0, 35);
        // Planes are found over time, so the engine runs until the floor appears; the limit keeps
        // a missing plane from hanging the test.
        rig.Engine.StepUntil(() => rig.PlaneOf(PlaneAlignment.HorizontalUp) != null, 5);
        var floor = rig.PlaneOf(PlaneAlignment.HorizontalUp)!;
        var hits = new List<ArRaycastHit>();

        var onFloor = floor.Transform.TransformPoint(Vector3.Zero);
        // No type mask is passed here, and the best hit must still be reported as lying within the
        // outline.
        Assert.True(rig.Rays.Raycast(Screen(rig, onFloor), hits));
        Assert.Equal(floor.TrackableId, hits[0].TrackableId);
        Assert.Equal(TrackableType.PlaneWithinPolygon, hits[0].HitType);
        Assert.True(Vector3.Distance(onFloor, hits[0].Pose.Position) < 0.01f);
        Assert.Equal(floor.Transform.Rotation, hits[0].Pose.Rotation);

        // Just past the young outline: only the bounds or the infinite plane take it.
        var edge = ArRig.WorldOutline(floor).MaxBy(p => p.X);
        // The outline point with the largest X, moved 0.2 further along X, lies on the floor's
        // plane but outside its polygon.
        var beyond = edge + new Vector3(0.2f, 0, 0);
        Assert.False(rig.Rays.Raycast(Screen(rig, beyond), hits, TrackableType.PlaneWithinPolygon));
        Assert.True(rig.Rays.Raycast(Screen(rig, beyond), hits, TrackableType.PlaneWithinPolygon | TrackableType.PlaneWithinInfinity));
        // Single also proves that one plane gives one hit, even when the mask names two types.
        var past = hits.Single(h => h.TrackableId == floor.TrackableId);
        Assert.Equal(TrackableType.PlaneWithinInfinity, past.HitType);
        Assert.True(Vector3.Distance(beyond, past.Pose.Position) < 0.01f);

        // The wall takes longer to be found than the floor, so more time has to pass before it is
        // looked up.
        rig.Seconds(2.5f);
        var wall = rig.PlaneOf(PlaneAlignment.Vertical)!;

        // Through the wall's outline the ray meets the floor's infinite plane farther on: nearest first.
        var onWall = wall.Transform.TransformPoint(Vector3.Zero);
        Assert.True(rig.Rays.Raycast(Screen(rig, onWall), hits, TrackableType.PlaneWithinPolygon | TrackableType.PlaneWithinInfinity));
        Assert.Equal(wall.TrackableId, hits[0].TrackableId);
        // Sorting by distance must leave the order unchanged; the sort is stable, so equal
        // distances cannot fail it.
        Assert.Equal(hits.OrderBy(h => h.Distance).Select(h => h.TrackableId), hits.Select(h => h.TrackableId));

        // Looking up, the floor is behind the rays.
        rig.Look(new Vector3(0, 1.5f, 0), 180, -60);
        // Other planes may still be hit on the way up, so a successful cast is accepted as long as
        // none of its hits is the floor.
        Assert.False(rig.Rays.Raycast(new Vector2(540, 960), hits, TrackableType.PlaneWithinInfinity)
                     && hits.Any(h => h.TrackableId == floor.TrackableId));

        rig.Session.Enabled = false;
        // The view goes back to the pose that hit the floor at the start, so the session being off
        // is the only reason left for a miss.
        rig.Look(new Vector3(0, 1.5f, 0), 0, 35);
        Assert.False(rig.Rays.Raycast(Screen(rig, onFloor), hits, TrackableType.Planes));
        // The list still held hits from earlier casts; a failed cast has to empty it, or callers
        // would read stale results.
        Assert.Empty(hits);
    }

    [Fact]
    public void The_picture_shows_the_rug_where_the_camera_sees_it_and_is_the_same_while_still()
    {
        using var rig = new ArRig();
        rig.Look(new Vector3(-0.5f, 1.5f, -1.5f), 0, 40);

        // Held still for a frame after being put there, the lens is the still one.
        rig.Engine.Step();
        Assert.True(rig.CameraManager.TryAcquireLatestCpuImage(out var image));
        Assert.True(rig.CameraManager.TryGetIntrinsics(out var lens));
        Assert.Equal(new Vector2(image!.Width, image.Height), lens.Resolution);
        Assert.Equal(720, image.Width);

        // The lens matches the AR camera's view: a projected point lands on the same picture pixel.
        var rug = Pixel(image, rig, SimulatedRoom.RugCenter);
        Assert.True(IsRug(rug), $"rug centre shows {rug}");
        // The counterpart to the rug check: without it, a picture filled entirely with the rug's
        // colour would pass.
        var floor = Pixel(image, rig, new Vector3(-0.5f, 0, 1.5f));
        Assert.False(IsRug(floor), $"floor beside the rug shows {floor}");
        // FieldOfView is the full vertical angle in degrees, so dividing by 360 instead of 180
        // gives half of it in radians. The focal length in pixels is half the height over that
        // tangent: at 90 degrees the tangent is 1 and the focal length equals half the height.
        var tanHalf = MathF.Tan(rig.Camera.FieldOfView * MathF.PI / 360f);
        Assert.Equal(image.Height / 2f / tanHalf, lens.FocalLength.Y, 2);

        rig.Engine.Step();
        Assert.True(rig.CameraManager.TryAcquireLatestCpuImage(out var again));
        Assert.True(rig.CameraManager.TryGetIntrinsics(out var stillLens));
        // Nothing moved between the two frames, so the pictures must match byte for byte, without
        // noise.
        Assert.Equal(image.Pixels, again!.Pixels);
        Assert.Equal(lens, stillLens);
    }

    [Fact]
    public void A_fast_turn_refocuses_the_lens_by_more_than_the_hunting_and_held_still_it_is_exact()
    {
        using var rig = new ArRig();
        rig.Look(new Vector3(0, 1.5f, -1f), 0, 30);
        rig.Engine.Step();
        // The focal length at rest is the baseline that the later differences are measured
        // against.
        Assert.True(rig.CameraManager.TryGetIntrinsics(out var still));

        var moving = new List<float>();
        // Holding the key turns the view on every step, so each of the ten frames is taken in
        // motion.
        rig.Engine.Backend.SetKey(KeyCode.Right, true);
        for (var i = 0; i < 10; i++)
        {
            rig.Engine.Step();
            Assert.True(rig.CameraManager.TryGetIntrinsics(out var lens));
            moving.Add(lens.FocalLength.X - still.FocalLength.X);
        }

        rig.Engine.Backend.SetKey(KeyCode.Right, false);
        // One step passes unmeasured after the key is released; from the next frame on the lens
        // must be exactly at rest.
        rig.Engine.Step();

        // Far enough from the still lens to count as refocusing, hunting a little while the turn goes on.
        const float step = SimulatedCamera.RefocusStep, jitter = SimulatedCamera.FocusJitter;
        // The change is a fixed refocus step with jitter around it, so each difference lies
        // between step - jitter and step + jitter.
        Assert.All(moving, d => Assert.InRange(d, step - jitter, step + jitter));
        // Holds the constants themselves to a minimum: the range above would still pass if the
        // refocus step were made too small.
        Assert.All(moving, d => Assert.True(d >= 16f, $"focal change {d}"));
        // At least four different values in ten frames show that the focus keeps hunting and does
        // not sit at one offset.
        Assert.True(moving.Distinct().Count() > 3);

        for (var i = 0; i < 5; i++)
        {
            rig.Engine.Step();
            Assert.True(rig.CameraManager.TryGetIntrinsics(out var lens));
            Assert.Equal(still.FocalLength, lens.FocalLength);
        }
    }

    [Fact]
    public void A_jump_of_the_pose_refocuses_too_and_a_slow_turn_does_not()
    {
        using var rig = new ArRig();
        rig.Look(new Vector3(0, 1.5f, -1f), 0, 30);
        rig.Engine.Step();
        Assert.True(rig.CameraManager.TryGetIntrinsics(out var still));

        // Only the turn differs between the two cases: 0.01 must leave the lens alone, while the
        // jump to 40 must refocus it within a single step.
        SimulatedDevice.SetPose(new Vector3(0, 1.5f, -1f), 0.01f, 30);
        rig.Engine.Step();
        Assert.True(rig.CameraManager.TryGetIntrinsics(out var slow));
        Assert.Equal(still.FocalLength, slow.FocalLength);

        SimulatedDevice.SetPose(new Vector3(0, 1.5f, -1f), 40, 30);
        rig.Engine.Step();
        Assert.True(rig.CameraManager.TryGetIntrinsics(out var jumped));
        Assert.True(jumped.FocalLength.X - still.FocalLength.X >= 16f, $"focal {jumped.FocalLength.X} against {still.FocalLength.X}");
    }

    [Fact]
    public void No_picture_or_lens_while_the_session_does_not_track()
    {
        // The rig is built without waiting for tracking, so both calls must return false, and the
        // image must be null, not an empty picture.
        using var rig = new ArRig(start: false);
        Assert.False(rig.CameraManager.TryAcquireLatestCpuImage(out var image));
        Assert.Null(image);
        Assert.False(rig.CameraManager.TryGetIntrinsics(out _));
    }

    [Fact]
    public void Half_size_mirrored_rgb24_keeps_the_colours_in_their_mirrored_places()
    {
        var rgba = new byte[4 * 2 * 4];
        for (var i = 0; i < 8; i++)
        {
            // Pixel i holds i * 10, i * 10 + 1 and i * 10 + 2, so a colour in the output tells
            // which source pixel it came from.
            rgba[i * 4] = (byte)(i * 10);
            rgba[(i * 4) + 1] = (byte)(i * 10 + 1);
            rgba[(i * 4) + 2] = (byte)(i * 10 + 2);
            rgba[(i * 4) + 3] = 255;
        }

        var image = new ArCpuImage(4, 2, rgba, 0);
        // Halving 4 x 2 gives 2 x 1 pixels, and RGB24 drops alpha, so 6 bytes come out. They are
        // all from the top row; pixels 4 to 7 are skipped.
        var output = image.Convert(new ArCpuImageConversion(new RectF(0, 0, 4, 2), 2, 1, ArImageFormat.Rgb24, ArImageTransformation.MirrorX));

        // Output pixel 0 is source pixel 2 (mirrored), pixel 1 is source pixel 0.
        Assert.Equal(new byte[] { 20, 21, 22, 0, 1, 2 }, output);
    }

    [Fact]
    public void The_room_is_drawn_by_its_own_camera_behind_the_ar_camera_and_has_no_colliders()
    {
        using var rig = new ArRig();
        var roomCamera = rig.Background.RoomCamera!;

        // Each layer is one bit of the mask, so a zero result means the AR camera does not draw
        // the room itself.
        Assert.Equal(0, rig.Camera.CullingMask & (1 << SimulatedRoom.Layer));
        // Clearing only depth keeps the colours the room camera has already drawn; clearing colour
        // as well would wipe the room out.
        Assert.Equal(CameraClearFlags.Depth, rig.Camera.ClearFlags);
        Assert.Equal(1 << SimulatedRoom.Layer, roomCamera.CullingMask);
        Assert.True(roomCamera.Depth < rig.Camera.Depth);
        // As a child of the AR camera's node, the room camera moves with it and both see from the
        // same place.
        Assert.Same(rig.Camera.Node, roomCamera.Node.Parent);
        var room = rig.Background.Room!;
        var rects = room.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(SimulatedRoom.Surfaces.Count + SimulatedRoom.Pictures.Count, rects.Count);
        Assert.All(rects, r => Assert.Equal(SimulatedRoom.Layer, r.Node.Layer));
        Assert.Empty(room.GetComponentsInChildren<Collider>());
        // A physics ray from the device must pass through the room, otherwise app code that casts
        // rays would hit scenery that should exist only in the picture.
        Assert.False(global::Platform.Physics.Physics.Raycast(new Ray(SimulatedDevice.Position, Vector3.UnitZ), out _, 10f));
    }

    [Fact]
    public void The_room_shows_only_while_the_session_runs()
    {
        using var rig = new ArRig(start: false);
        rig.Session.Enabled = false;
        rig.Engine.Step(2);
        Assert.Equal(0, rig.Background.RoomCamera!.CullingMask);

        rig.Session.Enabled = true;
        rig.Engine.StepUntil(() => ArSession.IsTracking, 5);
        // One more step after tracking begins lets the background react before its mask is read.
        rig.Engine.Step();
        Assert.Equal(1 << SimulatedRoom.Layer, rig.Background.RoomCamera.CullingMask);

        rig.Session.Enabled = false;
        rig.Engine.Step();
        Assert.Equal(0, rig.Background.RoomCamera.CullingMask);
    }

    [Fact]
    public void A_picture_hung_on_a_wall_shows_in_the_camera_and_comes_down_with_a_new_engine()
    {
        // The first rig has a block of its own so that its engine is gone before the next one is
        // created below.
        using (var rig = new ArRig())
        {
            var green = new byte[8 * 8 * 4];
            for (var i = 0; i < green.Length; i += 4)
            {
                (green[i], green[i + 1], green[i + 2], green[i + 3]) = (20, 200, 40, 255);
            }

            var poster = new Vector3(1.2f, 1.4f, SimulatedRoom.MaxZ);
            // The poster sits on the wall at MaxZ with its normal along -Z, facing into the room
            // and so towards the camera.
            SimulatedRoom.AddPicture(new RoomRect("Poster", RoomSurfaceKind.Wall, poster, -Vector3.UnitZ, Vector3.UnitY, new(0.5f, 0.5f),
                new global::Platform.Media.PixelImage(8, 8, green)));
            rig.Look(new Vector3(0.5f, 1.4f, 0), 20, 0);
            Assert.True(rig.CameraManager.TryAcquireLatestCpuImage(out var image));
            // The colour must match exactly, so the camera picture may not shade or blend a hung
            // picture.
            Assert.Equal(Color.FromBytes(20, 200, 40), Pixel(image!, rig, poster));
            // This one has the same normal but stands at z = 0, away from the wall, and has to be
            // refused.
            Assert.Throws<ArgumentException>(() => SimulatedRoom.AddPicture(new RoomRect(
                "Floating", RoomSurfaceKind.Wall, new Vector3(0, 1, 0), -Vector3.UnitZ, Vector3.UnitY, new(0.5f, 0.5f),
                new global::Platform.Media.PixelImage(8, 8, green))));
        }

        using var next = new ArRig(start: false);
        // Pictures are kept statically, so without a reset by the new engine the poster would leak
        // into later tests.
        Assert.DoesNotContain(SimulatedRoom.Pictures, p => p.Name == "Poster");
    }

    [Fact]
    public void The_scripted_prompt_answers_in_turn_counts_questions_and_refuses_when_out_of_answers()
    {
        using var folder = new Testing.TempFolder("ar-permissions-");
        // Traced through the four requests: the first camera request uses up false and is denied,
        // the second uses up true and is granted. The third is granted without a question because
        // the permission is already held. The location request finds no answers left and is
        // denied, yet still counts as the third question.
        var prompt = new ScriptedPermissionPrompt(false, true);
        var permissions = new Permissions(folder.Path, prompt);
        var answers = new List<string>();
        void Ask(string p) => permissions.RequestUserPermission(p, g => answers.Add("granted " + g), d => answers.Add("denied " + d));

        Ask(Permissions.Camera);
        Ask(Permissions.Camera);
        Ask(Permissions.Camera);
        Ask(Permissions.FineLocation);

        Assert.Equal(
            new[]
            {
                "denied " + Permissions.Camera, "granted " + Permissions.Camera, "granted " + Permissions.Camera,
                "denied " + Permissions.FineLocation,
            },
            answers);
        Assert.Equal(new[] { Permissions.Camera, Permissions.Camera, Permissions.FineLocation }, prompt.Questions);
        Assert.Equal(3, prompt.Asked);
        Assert.Equal(0, prompt.Remaining);
    }

    [Theory]
    [InlineData("en", "Allow the app to take pictures and record video?", "Allow", "Don't allow")]
    [InlineData("ru", "Разрешить приложению снимать фото и видео?", "Разрешить", "Запретить")]
    public void The_system_dialog_asks_in_the_window_in_the_systems_language_and_answers_with_the_button_pressed(
        string language, string question, string allow, string deny)
    {
        using var engine = new Testing.HeadlessEngine(options: new EngineOptions { SystemLanguage = language }, withInterface: true);
        var dialog = new SystemPermissionDialog();
        var answers = new List<bool>();

        dialog.Ask(Permissions.Camera, answers.Add);
        var shown = global::Platform.Widgets.AlertDialogs.Top!;
        Assert.Equal(question, shown.Title);
        Assert.Equal((allow, deny), (shown.PositiveText, shown.NegativeText));
        // Showing the dialog must not answer by itself; the callback waits for a button.
        Assert.Empty(answers);
        // False presses the negative button and true the positive one, and each press must reach
        // the callback of its own question.
        shown.Press(false);

        dialog.Ask(Permissions.Camera, answers.Add);
        global::Platform.Widgets.AlertDialogs.Top!.Press(true);
        Assert.Equal(new[] { false, true }, answers);
    }

    [Fact]
    public void A_settings_address_is_recorded_and_shown_never_run()
    {
        using var engine = new Testing.HeadlessEngine(withInterface: true);
        global::Platform.Widgets.SettingsToast.Install();
        SystemSettings.ClearHistory();
        // Launching is allowed on purpose: the address has to be kept from the desktop because of
        // its kind, not because launching is off.
        Platform.Device.Device.AllowLaunch = true;
        try
        {
            Assert.True(Platform.Device.Device.OpenUrl("App-prefs:root=Photos"));
            engine.Step();

            Assert.Contains("App-prefs:root=Photos", Platform.Device.Device.OpenedUrls);
            Assert.Equal(new[] { "App-prefs:root=Photos" }, SystemSettings.History);
            Assert.Contains("App-prefs:root=Photos", global::Platform.Widgets.SettingsToast.Showing);
            Assert.False(Platform.Device.UrlPolicy.IsDesktopHandOff(new Uri("App-prefs:root=Photos")));
        }
        finally
        {
            // These are static, so leaving them set would change what later tests see.
            Platform.Device.Device.Reset();
            SystemSettings.ClearHistory();
        }
    }

    private static Vector2 Screen(ArRig rig, Vector3 world)
    {
        // The depth in Z is dropped, since ray casts take only a screen position.
        var s = rig.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The picture's pixel where the AR camera sees a world point.</summary>
    private static Color Pixel(ArCpuImage image, ArRig rig, Vector3 world)
    {
        var viewport = rig.Camera.WorldToViewportPoint(world);
        // A point behind the camera can still project into the 0 to 1 range, so Z is checked as
        // well as X and Y.
        Assert.True(viewport is { X: >= 0 and < 1, Y: >= 0 and < 1, Z: > 0 }, $"{world} is out of view");
        var x = (int)(viewport.X * image.Width);
        // Viewport Y grows upwards while picture rows run downwards, hence the flip: in a picture
        // 100 rows high, Y = 0.75 reads row 25.
        var y = (int)((1 - viewport.Y) * image.Height);
        var i = ((y * image.Width) + x) * 4;
        return Color.FromBytes(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    /// <summary>
    /// Accepts a range of dark reds, not one value, so shading or texture on the rug does not break
    /// the check.
    /// </summary>
    private static bool IsRug(Color c) => c.R > 0.45f && c.R < 0.6f && c.G < 0.25f && c.B < 0.28f;
}
