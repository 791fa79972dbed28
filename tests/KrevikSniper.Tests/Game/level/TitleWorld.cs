/*
 * Gives the title tests a small scene with the objects LoadingScript refers to, wired by hand in
 * place of the content. The constructor sets up a host on a new data folder, wraps it in a
 * LevelWorld and registers BuildTitle under the title's scene name; Enter then opens that scene.
 * Level scenes come from the wrapped world, so a test can follow a press of play into the level it
 * starts.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Level;

/// <summary>The gameplay scenes of <see cref="LevelWorld"/> plus a title scene built the way the content builds it.</summary>
internal sealed class TitleWorld : IDisposable
{
    public const string TitleScene = "KrevikSniper_Loading_Scene";

    public TitleWorld(string version = "1.0.0", bool development = true)
    {
        var options = new HostOptions
        {
            DataDirectory = HeadlessHost.NewTemporaryFolder(),
            Clock = HeadlessHost.DefaultClock(),
            Version = version,
            DevelopmentBuild = development,
        };
        World = new LevelWorld(new HeadlessHost(options), keptAnalytics: false);
        SoundManagerTemplate = GameObject.CreateTemplate("SoundManager");
        SoundManagerTemplate.AddComponent<DontDestroy>();
        // The method is registered, not called: the objects come into being when the scene is
        // entered, and a later visit gets a new set.
        World.Host.Code.Add(TitleScene, BuildTitle);
    }

    public LevelWorld World { get; }

    public HeadlessHost Host => World.Host;

    public GameObject SoundManagerTemplate { get; }

    /// <summary>
    /// Looks the script up on each use, including inactive objects, so after a second Enter it
    /// gives the current title and not the earlier one.
    /// </summary>
    public static LoadingScript Title => Component.FindObjectOfType<LoadingScript>(true)!;

    /// <summary>
    /// Counts by clip name, which must match the one BuildTitle synthesizes. With an audio backend
    /// that does not record, the count is 0.
    /// </summary>
    public int ClickSounds => Host.Services.Get<IAudioBackend>() is RecordingAudioBackend backend ? backend.played.Count(s => s.clipName == "click") : 0;

    public string Scene => SceneManager.GetActiveScene().name;

    public void Enter() => World.Enter(TitleScene);

    /// <summary>Puts text into an input field and runs its change handlers, as one frame of typing does.</summary>
    public static void Type(InputField field, string text)
    {
        // The handlers run inside this call, so a test can check their effect without stepping a
        // frame.
        field.text = text;
        field.RaiseValueChanged();
    }

    public void Dispose() => World.Dispose();

    private GameObject[] BuildTitle()
    {
        var progress = GameObject.CreateTemplate("Progress");
        progress.AddComponent<Player>();
        var analytics = GameObject.CreateTemplate("Analytics");
        analytics.AddComponent<ABTesting>();
        analytics.AddComponent<AnalyticsManager>();

        var canvas = GameObject.CreateTemplate("Canvas");
        canvas.AddComponent<Canvas>();
        var title = Child(canvas, "Title");
        var script = title.AddComponent<LoadingScript>();
        script.uiAudioSource = title.AddComponent<AudioSource>();
        script.uiAudioSource.clip = AudioClip.Synthesize("click", 0.05f, static t => MathF.Sin(t * 3000f));
        script.soundManagerObj = SoundManagerTemplate;

        var play = Child(canvas, "PlayButton");
        // The button starts hidden and the indicator shown, so a visible play button is the
        // script's doing.
        play.SetActive(false);
        play.AddComponent<Image>();
        var button = play.AddComponent<Button>();
        // Clicks are wired by target object and method name; nameof makes a renamed handler a
        // compile error instead of a dead button.
        button.onClickTarget = title;
        button.onClickMethod = nameof(LoadingScript.PlayButtonClick);
        script.playButton = play;
        script.loadingObj = Child(canvas, "Loading");
        script.versionNumberText = Child(canvas, "Version").AddComponent<Text>();

        var inputs = Child(canvas, "TestInputs");
        // One DevelopmentOnly on the parent governs the caption and both fields beneath it.
        inputs.AddComponent<DevelopmentOnly>();
        script.inputText = Child(inputs, "Caption").AddComponent<Text>();
        script.fingerSpeedIF = Field(inputs, "LevelInput", title, nameof(LoadingScript.InputFieldChange));
        script.testType = Field(inputs, "OrderInput", title, nameof(LoadingScript.InputFieldTestTypeChange));
        // Only the roots are returned; the rest hang below the canvas.
        return [progress, analytics, canvas];
    }

    private static InputField Field(GameObject parent, string name, GameObject target, string method)
    {
        var field = Child(parent, name).AddComponent<InputField>();
        field.onValueChangedTarget = target;
        field.onValueChangedMethod = method;
        return field;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = GameObject.CreateTemplate(name);
        // Passing false keeps the child's local placement instead of recomputing it to hold its
        // world position.
        child.transform.SetParent(parent.transform, false);
        return child;
    }
}
