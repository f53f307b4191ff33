using System.Numerics;
using Vorlane.Desktop.Hosting;
using Vorlane.Desktop.Sharing;
using Vorlane.Desktop.Window;
using Vorlane.Engine.Rendering;
using Vorlane.Game.Scenes.Playgrounds;
using Vorlane.Game.Ui;
using RayColor = Raylib_cs.Color;

namespace Vorlane.Desktop.Tests.Window;

/// <summary>
/// Opens the real window on the render playground for a few frames and reads its last frame back. The
/// points looked at are projected with the engine's own camera, so the picture and the engine must
/// agree about where things are.
/// </summary>
public sealed class WindowSmokeTests
{
    private const int Frames = 40;

    [WindowFact]
    public void TheRenderPlaygroundDrawsALitShadowedFoggedPictureWithLeftOnTheLeft()
    {
        Display.Require();
        using var world = new TestLoop();
        RenderTestScene.Register(world.Loop.Scenes);
        world.Loop.Scenes.Load(RenderTestScene.Name);
        var shot = Path.Combine(world.Root, "frame.png");
        var options = new WindowOptions { Frames = Frames, ScreenshotPath = shot, VSync = false, Antialiasing = false, RenderScale = 1f };

        // The share's capture layer rides along: raylib has one window per process, so the window tests share this run.
        var sharer = ScreenshotSharer.Of(world.Loop);
        FrameStats stats;
        using (var window = WindowHost.Open(options))
            stats = window.Run(world.Loop, [new AskForCapture(Frames - 5, sharer), new ScreenCaptureLayer(world.Services.Log)], world.Services.Log);

        Assert.Equal(Frames, stats.Frames);
        Assert.True(File.Exists(shot), "the last frame was not saved");
        var picture = Picture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColors() > 2000, $"only {picture.DistinctColors()} colours: the scene was not drawn");
        Assert.True(picture.LargestShareOfOneColor() < 0.4, "one colour covers most of the frame");
        AssertCaptured(sharer, world.Root);

        // Red box at x = -4, blue at x = +4: the left-handed world must show -x on the left.
        double red = picture.MeanX(c => c.R > 120 && c.G < 70 && c.B < 80);
        double blue = picture.MeanX(c => c.B > 120 && c.R < 70 && c.G < 110);
        Assert.False(double.IsNaN(red) || double.IsNaN(blue), "the red and blue boxes are not both in the frame");
        Assert.True(red < 640 && blue > 640, $"red box at x {red:0}, blue at x {blue:0}: they are mirrored");

        var camera = Camera.Main(world.Loop)!;
        Vector3 Screen(float x, float y, float z) => camera.WorldToScreenPoint(new Vector3(x, y, z));
        // The sun is ahead and to the right: the red box's right face is lit, its face towards the camera is not.
        float sunny = picture.BrightnessAround(Screen(-3f, 1f, 10.5f), 2);
        float shaded = picture.BrightnessAround(Screen(-4f, 1f, 9f));
        Assert.True(sunny > shaded * 1.3f, $"sunny side {sunny:0}, shaded side {shaded:0}");

        // The blue box throws its shadow towards the camera and to the left, onto the road between the lane
        // markings; the same lane ahead of the box is in the sun.
        var light = Light.Main(world.Loop)!.Direction;
        var shadowed = new Vector3(4f, 0.5f, 10f) + light * (0.5f / -light.Y);
        float inShadow = picture.BrightnessAround(camera.WorldToScreenPoint(shadowed));
        float inSun = picture.BrightnessAround(Screen(shadowed.X, 0f, 16f));
        Assert.True(inShadow < inSun * 0.8f, $"road in the box's shadow {inShadow:0}, in the sun {inSun:0}");

        // The grass beside the road is drawn with its picture, blades of many shades, where light and fog alone
        // change smoothly; the road has no picture. Each is lit by the shader variant it needs.
        float grass = picture.LargestStepAround(Screen(-13f, 0f, 9f), 10);
        float road = picture.LargestStepAround(Screen(-1f, 0f, 9f), 4);
        Assert.True(grass > 3f && road < 1f, $"the grass's sharpest step is {grass:0.0} in brightness, the plain road's {road:0.0}: the grass's picture is not drawn");

        // Far road fades into the horizon colour of the fog; straight up is the deeper sky.
        var fog = Atmosphere.Find(world.Loop)!.FogColor;
        var far = picture.At(Screen(0f, 0f, 420f));
        Assert.True(Distance(far, fog) < 20f, $"far road {far.R},{far.G},{far.B} against fog {RaylibColor(fog)}");
        var top = picture.At(new Vector3(200f, 715f, 0f));
        Assert.True(top.B > top.R + 40, $"the top of the sky is {top.R},{top.G},{top.B}, not blue");
    }

    [WindowFact]
    public void TheWindowTakesTheResolutionAndRenderScaleAskedOfItBetweenFrames()
    {
        Display.Require();
        using var world = new TestLoop();
        RenderTestScene.Register(world.Loop.Scenes);
        world.Loop.Scenes.Load(RenderTestScene.Name);
        var shot = Path.Combine(world.Root, "smaller.png");
        var options = new WindowOptions { Frames = 12, ScreenshotPath = shot, VSync = false, RenderScale = 1f };
        int frame = 0;

        using (var window = WindowHost.Open(options))
        {
            // Asked of the loop, as the settings page asks: the window takes it up between frames.
            window.Run(world.Loop, [], world.Services.Log, afterFrame: () =>
            {
                if (++frame == 3)
                    world.Loop.Slot<Engine.Hosting.DisplayRequest>().Request(Engine.Hosting.WindowMode.Windowed, 960, 540, 0.5f);
            });
        }

        var picture = Picture.Load(shot);
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColors() > 200, "the scene is drawn at half scale, not left out");
    }

    private static float Distance(RayColor c, Color fog) =>
        MathF.Sqrt(MathF.Pow(c.R - fog.R * 255f, 2) + MathF.Pow(c.G - fog.G * 255f, 2) + MathF.Pow(c.B - fog.B * 255f, 2));

    private static string RaylibColor(Color c) => $"{Color.ToByte(c.R)},{Color.ToByte(c.G)},{Color.ToByte(c.B)}";

    // The capture layer read the asked-for frame back as a PNG and gave the game its share target.
    private static void AssertCaptured(ScreenshotSharer sharer, string folder)
    {
        Assert.False(sharer.CaptureRequested, "the capture was answered");
        Assert.IsType<PicturesShareTarget>(sharer.Target);
        var file = Path.Combine(folder, "capture.png");
        File.WriteAllBytes(file, sharer.LastScreenshot!);
        var captured = Picture.Load(file);
        Assert.Equal((1280, 720), (captured.Width, captured.Height));
        Assert.True(captured.DistinctColors() > 2000, "the captured frame holds the drawn scene");
    }

    // Asks for a picture on one frame, as a crash does mid-run, once the 3D renderer is up.
    private sealed class AskForCapture(int frame, ScreenshotSharer sharer) : IScreenLayer
    {
        private int drawn;

        public void Draw(Engine.Core.GameLoop loop, int width, int height)
        {
            if (++drawn == frame)
                sharer.RequestCapture();
        }
    }
}
