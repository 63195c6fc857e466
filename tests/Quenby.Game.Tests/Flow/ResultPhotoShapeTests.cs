using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Platform;
using Xunit.Abstractions;

namespace Quenby.Game.Tests.Flow;

/// <summary>
/// The result's photo taken in windows of every shape: the album picture has the photo frame's
/// portrait proportions, the girl stands whole in it, and her figure has the proportions she has on
/// screen (a wide window's frame is cut around her, never squeezed into the portrait card).
/// </summary>
public class ResultPhotoShapeTests(ITestOutputHelper output) : FlowTest
{
    public static IEnumerable<object[]> Windows() =>
        new[] { (1920, 1080), (1280, 800), (1000, 600), (540, 960), (768, 1024) }.Select(s => new object[] { s.Item1, s.Item2 });

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_album_picture_is_portrait_with_the_girl_unsqueezed(int width, int height)
    {
        WindowSize = new Vector2(width, height);
        Directory.CreateDirectory(DataDir);
        AlbumManager.Folder = DataDir;
        Prefs.SetInt(PrefKeys.first_show_result, 0);
        Prefs.SetInt(PrefKeys.KEY_TUT_RESULT_PANEL, 1);
        LaunchToFirstScreen(ads: "fill=0,latency=0,reward=auto");
        var result = Scene.FindObjectOfType<ResultPanel>(includeInactive: true)!;
        var photo = Scene.FindObjectOfType<TakePhoto>(includeInactive: true)!;
        var girl = photo.subject!;
        // The frame is drawn twice at the moment of the photo, the second time without the girl:
        // what differs is her figure, on screen and in the picture.
        Texture? seen = null, bareFrame = null, bare = null;
        ResultServices.Current.Capture = (scene, done) => ScreenCapture.Request(scene, with =>
        {
            girl.SetActive(false);
            ScreenCapture.Request(scene, without =>
            {
                bareFrame = Copy(without!);
                bare = ScreenCapture.Framed(bareFrame, scene, girl, photo.PhotoAspect);
            });
            girl.SetActive(true);
            seen = Copy(with!);
            done(with);
        });
        UI.ShowResult(new DataCharacter { idHair = 2, idShirt = 3, idSkirt = 4, idAccessory = 5, idShoe = 6, idFace = 7 });
        var file = AlbumManager.ConvertShortPathToFullPath(AlbumManager.PictureName(0))!;
        StepUntil(() => result.Phase is ResultPhase.Claim or ResultPhase.Choosing, "the photo", 60);
        StepUntil(() => File.Exists(file), "the album picture", 60);

        var picture = AlbumManager.DecodePicture(File.ReadAllBytes(file), 8192, 8192, out var error)!;
        Assert.Null(error);
        output.WriteLine($"{width}x{height}: album picture {picture.Width}x{picture.Height}");
        Assert.Equal(540f / 960f, (float)picture.Width / picture.Height, 0.01f);

        var onScreen = Figure(seen!, bareFrame!);
        var inPhoto = Figure(picture, bare!);
        output.WriteLine($"girl on screen {onScreen.W}x{onScreen.H}, in the picture {inPhoto.W}x{inPhoto.H}");
        Assert.InRange(inPhoto.W / inPhoto.H, onScreen.W / onScreen.H * 0.97f, onScreen.W / onScreen.H * 1.03f);
        // Whole, and the subject of the picture.
        Assert.True(inPhoto.X > 0 && inPhoto.XMax < picture.Width && inPhoto.Y > 0 && inPhoto.YMax < picture.Height, $"the girl {inPhoto} runs out of the picture");
        Assert.True(inPhoto.H > picture.Height * 0.4f, $"the girl is {inPhoto.H} of {picture.Height} px");

        // On a wide window the photo on the result stands at least half the window's height.
        StepUntil(() => !photo.Busy, "the photo shown");
        Seconds(1f);
        float shown = photo.image!.Node.WorldRect.H;
        output.WriteLine($"the photo on the result is {shown:0} px high");
        if (width > height) Assert.True(shown >= height * 0.5f, $"the photo is {shown:0} px high in a {height} px window");
    }

    public override void Dispose()
    {
        ResultServices.Current = new ResultServices();
        AlbumManager.Folder = null;
        base.Dispose();
    }

    static Texture Copy(Texture t) => new(t.Width, t.Height, (byte[])t.Pixels.Clone(), t.Name);

    /// <summary>The bounds, in pixels, of what <paramref name="a"/> has and <paramref name="b"/> has not.</summary>
    static RectF Figure(Texture a, Texture b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                int i = (y * a.Width + x) * 4, d = 0;
                for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(a.Pixels[i + c] - b.Pixels[i + c]));
                if (d <= 24) continue;
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
            }
        Assert.True(x1 >= 0, "no girl in the picture");
        return new RectF(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }
}
