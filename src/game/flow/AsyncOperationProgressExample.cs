using System.Collections;
using System.Globalization;
using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Flow;

/// <summary>
/// The loading screen: loads a scene in the background, shows its progress, and lets it open once it is ready
/// and the player has pressed Play Now (a press made earlier is remembered). It keeps loading under the gameplay pause,
/// so an interstitial asked for by the same click shows over the loading panel while the level builds.
/// </summary>
[RunsWhilePaused]
public class AsyncOperationProgressExample : Behaviour, ILoadingScreen
{
    public Text? m_Text;

    /// <summary>The progress bar (its handle size shows the progress).</summary>
    public Scrollbar? scroller;

    public SceneObject? PlayNowBtn;

    /// <summary>Set when the player pressed Play Now; nothing clears it, so it holds for every later load too.</summary>
    public bool isPlayClick;

    public void LoadButton(string SceneName) => StartRoutine(LoadScene(SceneName));

    public void PlayNow() => isPlayClick = true;

    void ILoadingScreen.StartLoading(string sceneName) => StartRoutine(LoadScene(sceneName));

    public IEnumerator LoadScene(string SceneName)
    {
        StartFromNothing();
        yield return null;
        SceneLoad? load = Scenes.LoadInBackground(SceneName);
        if (load == null)
        {
            yield break;
        }

        load.AllowActivation = false;
        Log.Info("Pro :" + load.Progress.ToString(CultureInfo.InvariantCulture));
        while (!load.IsDone)
        {
            ShowProgress(load.Progress);

            if (load.Progress >= 0.9f)
            {
                if (m_Text != null)
                {
                    m_Text.Value = "Click Play Now Button To Continue";
                }

                PlayNowBtn?.SetActive(true);

                // The press is never cleared, on purpose: the loading panel lives on the ad object through every
                // load, and a player who pressed Play Now once is not asked again. From the second load on the
                // panel shows the progress and the scene opens the moment it is ready.
                if (isPlayClick)
                {
                    load.AllowActivation = true;
                    SceneObject? ad = AdGate.FindAdObject(Engine);
                    ad?.GetComponent<AdCallScriptsInterstitialAll>()?.loadingBarPanel?.SetActive(false);
                }
            }

            yield return null;
        }
    }

    /// <summary>
    /// The panel lives on through every load, so a later run would open showing the last run's full bar, its
    /// "Click Play Now" line and its button during the frame it waits; it starts from an empty bar instead, with the
    /// button hidden until the scene is ready.
    /// </summary>
    private void StartFromNothing()
    {
        ShowProgress(0f);
        PlayNowBtn?.SetActive(false);
    }

    private void ShowProgress(float progress)
    {
        if (m_Text != null)
        {
            m_Text.Value = "Loading progress: " + (progress * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        }

        if (scroller != null)
        {
            scroller.Size = progress + 0.1f;
        }
    }
}
