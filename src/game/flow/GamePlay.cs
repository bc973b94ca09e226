using System.Globalization;
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Flow;

/// <summary>
/// The level screen. Its class-wide values are the level state that enemies, pickups and the HUD share:
/// the player health that decides game over, and the pause flag that holds enemy attacks. Each frame it shows the
/// kill count and the health, and turns to game over once the health is gone; its operations serve the pause,
/// game-over and HUD buttons. The pause and the game-over screen hold the engine's gameplay pause, so game time
/// stands still under them; the P key toggles the pause. It keeps its frame steps under the engine's pause (the P key
/// must resume, the HUD text stays current); what it schedules there is game-time work that waits out the pause.
/// </summary>
[RunsWhilePaused]
public class GamePlay : Behaviour, IKillTarget
{
    /// <summary>The level health; 100 when the class is first used and again at every level start.</summary>
    public static float playerHealth = 100f;

    /// <summary>Name under which the pause screen holds the engine's gameplay pause.</summary>
    public const string PauseHolder = "Pause";

    /// <summary>Name under which the game-over screen holds the engine's gameplay pause.</summary>
    public const string GameOverHolder = "GameOver";

    /// <summary>True while the pause screen is up; holds enemy attacks (and, through the engine's pause, all game time).</summary>
    public static bool isPause;

    public SceneObject? ControllerCanvas;
    public SceneObject? RadarCanvas;
    public SceneObject? GUICanvas;
    public SceneObject? PauseCanvas;
    public SceneObject? GameOverCanvas;
    public AudioClip? deathPlayerSound;
    public Text? counter;
    public Text? playerHealthText;

    /// <summary>The level's kill target.</summary>
    public int total;

    /// <summary>The blood overlay; transparent from the level start.</summary>
    public RawImage? blood;

    /// <summary>True until the game-over switch has run.</summary>
    public bool checkAdd = true;

    /// <summary>True while the P key may pause; re-armed by <see cref="ResumeBtn"/>.</summary>
    public bool isPausePressed = true;

    private bool holdingPause;
    private bool holdingGameOver;
    private double attackClearAt = double.NaN; // game time of the last timed clear scheduled

    /// <summary>The game-over sound's object is heard flat and stays with the scene: it plays once per level screen.</summary>
    private readonly TextCache<(int Kills, int Total)> counterLabel =
        new(static c => "Creepers " + c.Kills.ToString(CultureInfo.InvariantCulture) + "/" + c.Total.ToString(CultureInfo.InvariantCulture));

    private readonly TextCache<int> healthLabel = new(static h => "Health " + h.ToString(CultureInfo.InvariantCulture));

    private static readonly PositionedSound ScreenSound = new(PositionedSound.OneShotName, MinDistance: 20f, Spatial: false, RemovedWhenDone: false);

    int IKillTarget.KillTarget => total;

    /// <summary>Back to the values of a fresh game (tests, and a level start).</summary>
    public static void ResetLevelState()
    {
        playerHealth = 100f;
        isPause = false;
    }

    protected override void OnFirstFrame()
    {
        KillCounter.Reset(Settings);
        ControllerCanvas?.SetActive(true);
        RadarCanvas?.SetActive(true);
        GUICanvas?.SetActive(true);
        blood?.CrossFadeAlpha(0f, 0f, ignoreTimeScale: true);
        playerHealth = 100f;
        if (Settings.GetString("SoundOn") == "False")
        {
            Engine.Audio.ListenerVolume = 0f;
        }
        else
        {
            Settings.SetString("SoundOn", "True");
            Engine.Audio.ListenerVolume = 1f;
        }

        // The options' master and effects volumes on top of the sound switch.
        Engine.Options.ApplyVolumes();

        isPause = false;
        AdGate.Call(Engine, AdCall.HideAllBannerAds);
    }

    protected override void OnFrameStep()
    {
        ReadPauseKey();

        if (counter != null)
        {
            counter.Value = counterLabel.For((KillCounter.Read(Settings), total));
        }

        // One more timed clear is scheduled in every frame that finds the flag set; each clears it when it runs.
        // While game time stands still (the pause) every such call would fall due at the same instant and do the
        // same, so one per instant is scheduled: a long pause does not pile up a call per frame.
        if (AttackFlag.IsSet && Engine.Time.NowPrecise != attackClearAt)
        {
            Invoke(nameof(ftn), 1f);
            attackClearAt = Engine.Time.NowPrecise;
        }

        if (playerHealth > 0f && playerHealthText != null)
        {
            playerHealthText.Value = healthLabel.For((int)playerHealth);
        }

        if (playerHealth <= 0f && checkAdd)
        {
            ControllerCanvas?.SetActive(false);
            RadarCanvas?.SetActive(false);
            GUICanvas?.SetActive(false);
            GameOverCanvas?.SetActive(true);
            PlayAudioClip(deathPlayerSound, Transform.Position, 1f);
            AdGate.Call(Engine, AdCall.ShowAllInterstitialAds, AdCall.ShowAllBannerAds);
            checkAdd = false;
            TakeHold(ref holdingGameOver, GameOverHolder);
        }
    }

    protected override void OnDestroy() => ReleaseHolds();

    /// <summary>One press of P pauses, the next resumes; a held key does nothing more.</summary>
    private void ReadPauseKey()
    {
        if (!Input.GetKeyDown(Key.P))
        {
            return;
        }

        if (isPause)
        {
            ResumeBtn();
        }
        else if (isPausePressed)
        {
            isPausePressed = false;
            Log.Info("PauseCounter");
            PauseBtn();
        }
    }

    private void TakeHold(ref bool holding, string holder)
    {
        if (!holding)
        {
            Engine.Pause.Hold(holder);
            holding = true;
        }
    }

    private void DropHold(ref bool holding, string holder)
    {
        if (holding)
        {
            Engine.Pause.Release(holder);
            holding = false;
        }
    }

    /// <summary>Gives back this screen's holds of the engine pause: a level left never keeps the next screen still.</summary>
    private void ReleaseHolds()
    {
        DropHold(ref holdingPause, PauseHolder);
        DropHold(ref holdingGameOver, GameOverHolder);
    }

    public void PauseBtn()
    {
        isPause = true;
        TakeHold(ref holdingPause, PauseHolder);
        ControllerCanvas?.SetActive(false);
        RadarCanvas?.SetActive(false);
        GUICanvas?.SetActive(false);
        PauseCanvas?.SetActive(true);
        AdGate.Call(Engine, AdCall.ShowAllInterstitialAds, AdCall.ShowAllBannerAds);
    }

    public void ResumeBtn()
    {
        isPause = false;
        isPausePressed = true;
        DropHold(ref holdingPause, PauseHolder);
        ControllerCanvas?.SetActive(true);
        RadarCanvas?.SetActive(true);
        GUICanvas?.SetActive(true);
        PauseCanvas?.SetActive(false);
        AdGate.Call(Engine, AdCall.HideAllBannerAds);
    }

    public void RestartBtn()
    {
        isPause = false;
        ReleaseHolds();
        Scenes.Load(Scenes.ActiveIndex);
    }

    public void MenuBtn()
    {
        ReleaseHolds();
        Scenes.Load(SceneIndex.MainMenu);
        AdGate.Call(Engine, AdCall.ShowAllInterstitialAds);
    }

    /// <summary>
    /// Plays a clip once where something happened: on a new "One shot audio" object at the point (minimum distance
    /// 20), and on this screen's own source at twice the volume.
    /// </summary>
    private void PlayAudioClip(AudioClip? clip, Vector3 position, float volume)
    {
        ScreenSound.Play(Engine, clip, position, volume);
        GetComponent<AudioSource>()?.PlayOneShot(clip, 2f);
    }

    /// <summary>Clears the class-wide attack flag (a timed call one second after an attack frame).</summary>
    private void ftn() => AttackFlag.IsSet = false;
}
