using System.Globalization;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The title screen: makes sure one sound manager exists, shows the version, reports the install's age,
/// and either offers the play button or, on the very first launch, starts the tutorial level by itself.
/// Two test inputs let a tester set the level number and the level-order selector.
/// </summary>
public sealed class LoadingScript : Component
{
    public const string SoundManagerName = "SoundManager";

    /// <summary>How long the first launch shows the title before the tutorial level starts.</summary>
    public const float TutorialDelay = 1.5f;

    /// <summary>Lets the click sound start before the scene changes.</summary>
    public const float PlayDelay = 0.1f;

    public AudioSource? uiAudioSource;
    public Text? inputText;
    public InputField? fingerSpeedIF;
    public InputField? testType;
    [RuntimeState]
    public GameObject? tempObj;
    public GameObject? soundManagerObj;
    [RuntimeState]
    public bool isAddSoundManager;
    public GameObject? playButton;
    public GameObject? loadingObj;
    public Text? versionNumberText;

    private static Player Record => Player.playerInstance ?? throw new InvalidOperationException("The title scene has no progress record.");

    public void PlayButtonClick()
    {
        StartTutorialOnFirstLaunch();
        uiAudioSource!.Play();
        Invoke(nameof(LodingScene), PlayDelay);
    }

    public void SetTutorialLevel()
    {
        StartTutorialOnFirstLaunch();
        LodingScene();
    }

    public void LodingScene() => LevelSceneChooser.LoadSceneForStoredLevel();

    public void InputFieldChange()
    {
        if (TryReadWholeNumber(fingerSpeedIF, out var level))
        {
            Record.level = level;
            Record.SavePlayers();
        }
    }

    public void InputFieldTestTypeChange()
    {
        if (TryReadWholeNumber(testType, out var selector))
        {
            Record.testingType = selector;
            Record.SavePlayers();
        }
    }

    // Coming back to the title ends any replay of an earlier level: play resumes the player's own level.
    protected override void Awake() => LevelReplay.End();

    protected override void OnEnable()
    {
        if (PlayerPrefs.GetInt(LevelStart.FirstTimeGameLoadKey) != 1)
        {
            // The first launch goes straight into the tutorial; the loading indicator stays as authored.
            Invoke(nameof(SetTutorialLevel), TutorialDelay);
            return;
        }

        playButton!.SetActive(true);
        loadingObj!.SetActive(false);
    }

    protected override void Start()
    {
        inputText!.text = "1";

        // A sound manager kept from an earlier visit must not be doubled.
        isAddSoundManager = GameObject.Find(SoundManagerName) is not null;
        if (!isAddSoundManager)
        {
            tempObj = Instantiate(soundManagerObj!);
            tempObj.name = SoundManagerName;
        }

        AnalyticsManager.instance?.checkAge();
        versionNumberText!.text = "v (" + Application.version + ")";
    }

    private static bool TryReadWholeNumber(InputField? field, out int value) =>
        int.TryParse(field?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>The first level started from the title screen is the tutorial, whatever the record held.</summary>
    private static void StartTutorialOnFirstLaunch()
    {
        if (PlayerPrefs.GetInt(LevelStart.FirstTimeGameLoadKey) != 0)
        {
            return;
        }

        Record.level = 1;
        Record.SavePlayers();
        PlayerPrefs.SetInt(LevelStart.FirstTimeGameLoadKey, 1);
    }
}
