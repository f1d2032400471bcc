using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Ads;

/// <summary>
/// The desktop's ad network: a local stand-in that behaves like one from the game's side. A rewarded video is
/// ready <see cref="loadTime"/> seconds (real time) after the network starts or after the last video; showing it
/// opens a full-screen "video" over everything (an animated panel with a progress bar on unscaled time and
/// its own close button) and stops the game clock and the sound while it plays. Watched to the end, it reports
/// the reward through <c>AdsManager.instance.FireOnUserRewarded()</c> on the main thread; closed early, it calls
/// the close list and then the failure list (the video ended without a reward); shown with nothing loaded, it
/// logs and calls the failure list. Either way it loads the next video. Switched off, nothing ever loads.
/// </summary>
public sealed class AdNetwork : Component
{
    public const string CloseName = "Close video";
    public const string PanelName = "Rewarded video";

    /// <summary>Whether videos load at all (a setting; off, <see cref="IsRewardedLoaded"/> stays false).</summary>
    public bool switchedOn = true;

    /// <summary>Real seconds a video takes to load.</summary>
    public float loadTime = 1.5f;

    /// <summary>Real seconds a video plays before its reward is earned.</summary>
    public float videoLength = 5f;

    private float loadLeft = -1f;
    private bool loaded;
    private float played;
    private int shownSecond = -1;
    private float timeScaleBefore = 1f;
    private bool audioPausedBefore;
    [OnCopy(CopyRule.Fresh)]
    private VideoPanel? video;
    private string[] countdownTexts = [];

    public bool IsRewardedLoaded => switchedOn && loaded && !IsPlaying;

    /// <summary>True while the stand-in video is on screen.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>How far the playing video is, 0 to 1 (0 when none plays).</summary>
    public float Progress => IsPlaying ? Math.Clamp(played / videoLength, 0f, 1f) : 0f;

    public void ShowRewarded()
    {
        if (!IsRewardedLoaded)
        {
            Log.Info("Rewarded video: none is loaded, nothing is shown.");
            AdsManager.OnRewardedFailedAction?.Invoke();
            return;
        }

        loaded = false;
        IsPlaying = true;
        played = 0f;
        shownSecond = -1;
        timeScaleBefore = Time.TimeScale;
        audioPausedBefore = AudioListener.Pause;
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
        VideoPanel panel = video ??= VideoPanel.Build(CloseEarly);
        panel.Root.SetActive(true);
        Draw(panel);
    }

    protected override void Start()
    {
        countdownTexts = new string[(int)MathF.Ceiling(videoLength) + 1];
        for (int i = 0; i < countdownTexts.Length; i++)
        {
            countdownTexts[i] = string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", i);
        }

        loadLeft = loadTime;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (IsPlaying)
        {
            played += dt;
            if (video is not null)
            {
                Draw(video);
            }

            if (played >= videoLength)
            {
                End(rewarded: true);
            }

            return;
        }

        if (!loaded && switchedOn && loadLeft >= 0f)
        {
            loadLeft -= dt;
            if (loadLeft <= 0f)
            {
                loaded = true;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (IsPlaying)
        {
            Resume();
        }

        if (video is not null && video.Root.IsAlive())
        {
            Destroy(video.Root);
        }
    }

    private void CloseEarly()
    {
        if (IsPlaying)
        {
            End(rewarded: false);
        }
    }

    private void End(bool rewarded)
    {
        IsPlaying = false;
        video?.Root.SetActive(false);
        Resume();
        loadLeft = loadTime;
        if (rewarded)
        {
            AdsManager.instance?.FireOnUserRewarded();
        }
        else
        {
            AdsManager.OnRewardedClose?.Invoke();
            AdsManager.OnRewardedFailedAction?.Invoke();
        }
    }

    private void Resume()
    {
        Time.TimeScale = timeScaleBefore;
        AudioListener.Pause = audioPausedBefore;
    }

    private void Draw(VideoPanel panel)
    {
        float t = Progress;
        panel.Bar.FillAmount = t;
        float x = -340f + (680f * ((played / 2.5f) % 1f));
        panel.Car.AnchoredPosition = new Vector2(x, panel.Car.AnchoredPosition.Y);
        panel.Wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -played * 6f);
        int left = Math.Clamp((int)MathF.Ceiling(videoLength - played), 0, countdownTexts.Length - 1);
        if (left != shownSecond && countdownTexts.Length > 0)
        {
            shownSecond = left;
            panel.Countdown.Value = countdownTexts[left];
        }
    }

    /// <summary>The stand-in video's screen, built the first time a video shows.</summary>
    private sealed class VideoPanel
    {
        public required GameObject Root { get; init; }
        public required Image Bar { get; init; }
        public required RectTransform Car { get; init; }
        public required RectTransform Wheel { get; init; }
        public required Text Countdown { get; init; }

        public static VideoPanel Build(Action close)
        {
            // A canvas of its own over every other, kept across scene loads as the network is.
            Canvas canvas = Ui.Canvas(PanelName, sortOrder: 1000);
            GameObject canvasObject = canvas.GameObject;
            EngineObject.DontDestroyOnLoad(canvasObject);
            Image screen = canvas.Panel("Screen", Place.Fill(), new UiStyle { Name = "video", Color = new Color(0.03f, 0.04f, 0.08f, 1f) });
            screen.Panel("Sky", Place.At(UiAnchor.Center, 0f, 40f, 720f, 300f), new UiStyle { Name = "video sky", Color = new Color(0.35f, 0.6f, 0.9f, 1f), Sprite = Sprites.RoundedPanel(12) });
            screen.Panel("Road", Place.At(UiAnchor.Center, 0f, -80f, 720f, 60f), new UiStyle { Name = "video road", Color = new Color(0.2f, 0.2f, 0.22f, 1f) });
            Image car = screen.Panel("Car", Place.At(UiAnchor.Center, 0f, -30f, 120f, 44f), new UiStyle { Name = "video car", Color = new Color(0.95f, 0.45f, 0.12f, 1f), Sprite = Sprites.RoundedPanel(12) });
            Image wheel = car.Image("Wheel", Sprites.Ring(64, 0.35f), Place.At(UiAnchor.Bottom, 30f, -14f, 30f, 30f), Color.White);
            car.Image("Back wheel", Sprites.Ring(64, 0.35f), Place.At(UiAnchor.Bottom, -30f, -14f, 30f, 30f), Color.White);
            screen.Text("Title", "Curbside Rally: out now", Place.At(UiAnchor.Top, 0f, -30f, 700f, 50f), GameStyles.Title with { TextAlignment = TextAnchor.MiddleCenter });
            Text countdown = screen.Text("Countdown", "", Place.At(UiAnchor.Bottom, 0f, 60f, 400f, 30f), GameStyles.Body with { TextAlignment = TextAnchor.MiddleCenter });
            screen.Panel("Track", Place.At(UiAnchor.Bottom, 0f, 30f, 720f, 14f), new UiStyle { Name = "video track", Color = new Color(1f, 1f, 1f, 0.2f) });
            Image bar = screen.Panel("Progress", Place.At(UiAnchor.Bottom, 0f, 30f, 720f, 14f), new UiStyle { Name = "video bar", Color = new Color(0.2f, 0.85f, 0.35f, 1f) });
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0f;
            bar.RaycastTarget = false;
            Button closeButton = screen.Button(CloseName, "X", Place.At(UiAnchor.TopRight, -30f, -30f, 44f, 44f), GameStyles.Button);
            closeButton.OnClick.AddListener(close);
            return new VideoPanel { Root = canvasObject, Bar = bar, Car = car.RectTransform, Wheel = wheel.RectTransform, Countdown = countdown };
        }
    }
}
