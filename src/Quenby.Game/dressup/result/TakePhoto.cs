using System.Collections;
using System.Globalization;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Storage;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>What the result screen asks of the photo.</summary>
public interface IPhoto
{
    void TakeScreenShotNow(Action callBack, Action _callBackDelay, DataCharacter _dataCharacterShow);
    void CleanPhoto();
}

/// <summary>
/// The result photo: once the frame is drawn it is captured, a white flash and the shutter
/// sound follow, the picture goes into the album and appears as a framed photo that zooms in. The
/// player may save it to the gallery once.
/// </summary>
public class TakePhoto : Component, IPhoto
{
    public const string GalleryAlbum = "Quenby";
    public bool FirstPlay;
    public Image? image;
    public Texture? photoScreenShot;
    public ParticleEmitter? plash;
    public List<TweenAnimation> animations = new();
    public Node? rect;
    public CanvasGroup? canvasGroup;
    public TweenAnimation? zoomChill;
    public Button? buttonSaveImage;
    /// <summary>The white flash over the screen.</summary>
    public Image? flash;
    /// <summary>A short line under the photo when the gallery refused it.</summary>
    public Label? message;
    /// <summary>The box around <see cref="message"/> (the label itself when there is none).</summary>
    public Node? messageBox;

    /// <summary>
    /// What the photo is of (the dressed girl): the captured frame is cut to the photo's own shape
    /// around it, so a wide window's photo is as portrait as a phone's and she is never squeezed.
    /// </summary>
    public Node? subject;

    /// <summary>The photo's width over its height: the shape of <see cref="image"/>'s rectangle.</summary>
    public float PhotoAspect => image is { } i && i.Node.SizeDelta is { X: > 0, Y: > 0 } s ? s.X / s.Y : (float)Art.AlbumPicture.Width / Art.AlbumPicture.Height;

    /// <summary>The largest size the framed photo is shown at (the capture itself goes to the album whole).</summary>
    public int displayWidth = 360, displayHeight = 640;

    TaskHandle? _sequence, _delay, _save, _message;
    bool _saving, _delaying, _hurry;

    /// <summary>The number in the next gallery file's name; saved at once.</summary>
    public static int INDEX_SAVE_IMAGE
    {
        get => Prefs.GetInt(PrefKeys.INDEX_SAVE_IMAGE, 0);
        set { Prefs.SetInt(PrefKeys.INDEX_SAVE_IMAGE, value); Prefs.Save(); }
    }

    /// <summary>True from the call until the framed photo is on screen.</summary>
    public bool Busy { get; private set; }

    /// <summary>True while the sequence waits for the picture made on another thread.</summary>
    public bool WaitingForPicture => _picture is { IsCompleted: false };
    Task? _picture;

    static ResultServices Services => ResultServices.Current;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        canvasGroup ??= Node.GetOrAddComponent<CanvasGroup>();
        if (animations.Count == 0) animations.AddRange(GetComponentsInChildren<TweenAnimation>(includeInactive: true));
        if (zoomChill != null) animations.Remove(zoomChill);
        buttonSaveImage?.OnClick.AddListener(OnClickSave);
        Hide();
    }

    protected override void OnDisable()
    {
        // Hiding stops the save task where it waits for the gallery: the file is still written in
        // the background, but nothing here would ever clear the flag, and the next photo's button
        // would do nothing for the rest of the run.
        _saving = false;
        CleanPhoto();
    }

    public void TakeScreenShotNow(Action callBack, Action _callBackDelay, DataCharacter _dataCharacterShow)
    {
        StopTask(_sequence);
        Busy = true;
        _sequence = StartTask(Sequence(callBack, _callBackDelay, new DataCharacter(_dataCharacterShow)));
    }

    /// <summary>The longest frame, in real milliseconds, from the capture to a second after the photo shows.</summary>
    public double LongestFrameMs { get; private set; }

    // Frames are timed in real time around the capture, so a stall shows in the log. The second
    // after the photo is counted on the game's clock (the same as real time in a window), so that a
    // fixed-step run ends the timing at a known frame, not whenever a second of real time is up.
    IEnumerator TimeFrames()
    {
        LongestFrameMs = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0, until = double.MaxValue;
        while (Scene.Clock.UnscaledTime < until)
        {
            yield return null;
            double now = clock.Elapsed.TotalMilliseconds;
            LongestFrameMs = Math.Max(LongestFrameMs, now - last);
            if (now - last > 30) Log.Debug($"photo: a frame of {now - last:0.0} ms, {now:0} ms after the capture");
            last = now;
            if (!Busy && until == double.MaxValue) until = Scene.Clock.UnscaledTime + 1;
        }
        Log.Info($"photo: longest frame around the capture {LongestFrameMs:0.0} ms");
    }

    IEnumerator Sequence(Action onPhoto, Action onPhotoDelay, DataCharacter data)
    {
        yield return Wait.EndOfFrame;
        StartTask(TimeFrames());
        if (FirstPlay)
        {
            FirstPlay = false;
            buttonSaveImage?.Node.SetActive(false);
        }
        else buttonSaveImage?.Node.SetActive(true);

        // An interstitial asked for by the result may come up between the request and the drawn
        // frame: that picture is of the ad, so it is dropped and the girl is captured once it has gone.
        Texture? shot = null;
        for (bool covered = true; covered;)
        {
            bool answered = false;
            Services.Capture(Scene, t => { shot = t; covered = Services.AdOnScreen(); answered = true; });
            while (!answered) yield return null;
            if (!covered) break;
            Log.Info("photo: a full-screen ad covered the frame; the photo waits for it to close");
            shot = null;
            while (Services.AdOnScreen()) yield return null;
            yield return Wait.EndOfFrame;
        }
        shot = Platform.ScreenCapture.Framed(shot, Scene, subject, PhotoAspect);
        photoScreenShot = shot;
        if (shot == null) Log.Warn("photo: the frame could not be captured; the album entry gets no picture");

        if (plash != null)
        {
            plash.Node.SetActive(true);
            plash.Play();
        }
        GameSfx.Play("soundTakePhoto");
        if (flash != null && !GameSettings.Reduced)
        {
            flash.Node.SetActive(true);
            Scene.Tweens.Kill(flash);
            flash.Color = Color.White;
            flash.TweenFade(0f, 0.35f).SetEase(Ease.OutQuad).SetTarget(flash).OnComplete(() => flash.Node.SetActive(false));
        }
        // The framed photo is shown at about half the window's size: a copy of that size is made in
        // the background meanwhile, so showing it costs the frame little.
        var forFrame = shot != null ? Task.Run(() => AlbumManager.ScaleDown(shot, displayWidth, displayHeight)) : null;
        yield return Wait.Seconds(0.25f);
        // The album entry (and its save) between the flash and the photo, in a frame of its own.
        AlbumManager.Instance?.SaveNewItemAlbum(data, shot);
        yield return Wait.Seconds(0.25f);
        _picture = forFrame;
        while (forFrame is { IsCompleted: false }) yield return null;
        _picture = null;

        foreach (var a in animations) a.Play();
        if (image != null && shot != null)
        {
            var shown = forFrame is { IsCompletedSuccessfully: true, Result: { } small } ? small : shot;
            image.Sprite = new Sprite(shown, name: "photo");
            image.Color = Color.White;
        }
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 1f;
            canvasGroup.Interactable = true;
            canvasGroup.BlocksRaycasts = true;
        }
        onPhoto();
        var frame = rect ?? Node;
        Scene.Tweens.Kill(frame);
        zoomChill?.Play();
        frame.AnchoredPosition = new Vector2(3, -180);
        StopTask(_delay);
        _delay = StartTask(Delay(onPhotoDelay));
        frame.TweenAnchorPos(new Vector2(0, -129), 0.5f).SetEase(Ease.OutCubic).SetTarget(frame);
        Busy = false;
    }

    IEnumerator Delay(Action onPhotoDelay)
    {
        _delaying = true;
        _hurry = false;
        for (float left = 1.5f; left > 0 && !_hurry;)
        {
            yield return null;
            left -= Scene.Clock.DeltaTime;
        }
        _delaying = false;
        onPhotoDelay();
    }

    /// <summary>The player tapped the shown photo: the wait before the way on ends now.</summary>
    public void Hurry()
    {
        if (_delaying) _hurry = true;
    }

    void OnClickSave()
    {
        if (_saving) return;
        _saving = true;
        buttonSaveImage?.Node.SetActive(false);
        GameEvents.Send(GameEvents.Save_Win_Result);
        _save = StartTask(SaveTask());
    }

    IEnumerator SaveTask()
    {
        Services.WaitAndCanShowAdsResume();
        yield return Wait.EndOfFrame;
        var tex = photoScreenShot;
        if (tex == null) { _saving = false; yield break; }
        var pixels = (byte[])tex.Pixels.Clone();
        int w = tex.Width, h = tex.Height;
        string name = "Quenby_" + INDEX_SAVE_IMAGE.ToString(CultureInfo.InvariantCulture);
        var save = Task.Run(() => Services.SaveToGallery(Png.Encode(w, h, pixels), GalleryAlbum, name));
        yield return Wait.Until(() => save.IsCompleted);
        _saving = false;
        var r = save.IsFaulted ? new Platform.GallerySaver.Result(false, name, save.Exception?.GetBaseException().Message) : save.Result;
        Log.Info("Media save result: " + r.Success + " " + r.Path);
        if (r.Success)
        {
            // Each save gets the next number, so the gallery keeps every photo.
            INDEX_SAVE_IMAGE = Counter.Next(INDEX_SAVE_IMAGE);
            ShowMessage("Saved to your Pictures!");
        }
        else
        {
            Log.Warn($"photo: the gallery folder cannot be written ({r.Error}); the photo stays in the album");
            ShowMessage("Could not save the photo");
        }
    }

    void ShowMessage(string text)
    {
        if (message == null) return;
        message.Text = text;
        (messageBox ?? message.Node).SetActive(true);
        StopTask(_message);
        _message = StartTask(HideMessage());
    }

    IEnumerator HideMessage()
    {
        yield return Wait.RealSeconds(2.2f);
        if (message != null) (messageBox ?? message.Node).SetActive(false);
    }

    public void CleanPhoto()
    {
        StopTask(_sequence);
        StopTask(_delay);
        _delaying = false;
        Busy = false;
        _picture = null;
        Hide();
        photoScreenShot = null;
        if (image != null) image.Sprite = null;
        if (plash != null) { plash.Stop(true); plash.Node.SetActive(false); }
        if (flash != null) flash.Node.SetActive(false);
        zoomChill?.Kill();
        var frame = rect ?? Node;
        Scene.Tweens.Kill(frame);
        frame.LocalRotation = 0;
        frame.LocalScale = Vector3.One;
        frame.AnchoredPosition = Vector2.Zero;
    }

    void Hide()
    {
        if (canvasGroup == null) return;
        canvasGroup.Alpha = 0f;
        canvasGroup.Interactable = false;
        canvasGroup.BlocksRaycasts = false;
    }
}
