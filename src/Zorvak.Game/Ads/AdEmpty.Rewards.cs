using System.Collections;
using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.Ads;

// Rewarded advertisements: the offer, the host's report, the two dialogs and the loading panels.
public sealed partial class AdEmpty
{
    /// <summary>The award the game asks the host for, and the one report that grants it.</summary>
    public const string Award = "Reward";

    public const string LoopDialogPath = "CustomCanvas/Panel/LoopDialog";
    public const string RewardDialogPath = "CustomCanvas/Panel/RewardDialog";
    public const string YesButton = "Button_Yes";
    public const string NoButton = "Button_No";
    public const string DialogTextName = "Text_Dialog";

    public const float LoadingSeconds = 4f;

    [SharedContent]
    private static readonly WaitForSecondsRealtime LoadingWait = new(LoadingSeconds);
    private static readonly Action Nothing = () => { };

    /// <summary>The pending reward: run once on a successful report, then cleared.</summary>
    public Action? onReward;

    /// <summary>True from a request to the host for a rewarded advertisement until the host's report on it arrives.</summary>
    public bool AwaitingReport { get; private set; }

    private GameObject? loopDialog;
    private GameObject? rewardDialog;

    public GameObject LoopDialog => loopDialog.IsAlive() ? loopDialog : loopDialog = FindDialog(LoopDialogPath, Btn_YesLoop, Btn_NoLoop);

    public GameObject RewardDialog => rewardDialog.IsAlive() ? rewardDialog : rewardDialog = FindDialog(RewardDialogPath, Btn_Yes, Btn_No);

    /// <summary>The reward or the loop dialog while it is shown, else null.</summary>
    public GameObject? ShownDialog => RewardDialog.ActiveSelf ? RewardDialog : LoopDialog.ActiveSelf ? LoopDialog : null;

    public Text DialogText => RewardDialog.Transform.Find(DialogTextName)?.GameObject.GetComponent<Text>()
        ?? throw new InvalidOperationException($"AdEmpty on '{Name}' needs a text '{DialogTextName}' in {RewardDialogPath}");

    private AdEmpty Shared => Live ?? this;

    /// <summary>
    /// Offers a rewarded advertisement with <paramref name="action"/> as the reward. Without a dialog text the game
    /// pauses and the advertisement is requested at once; with one, the reward dialog asks the player first.
    /// </summary>
    public void ShowRewardPanel(string? dialog, Action? action)
    {
        if (string.IsNullOrEmpty(dialog))
        {
            Engine.Time.TimeScale = 0;
            Shared.onReward = action;
            ADShowReward(Award);
            return;
        }
        DialogText.Content = dialog;
        RewardDialog.SetActive(true);
        Shared.onReward = action;
    }

    /// <summary>Shows the reward dialog with the text and requests the advertisement at once, for no reward.</summary>
    public void ShowRewardPanel(string dialog)
    {
        onReward = Nothing;
        DialogText.Content = dialog;
        RewardDialog.SetActive(true);
        ADShowReward(Award);
    }

    public void ADShowReward(string award)
    {
        if (AdTag)
        {
            Shared.AwaitingReport = true;
            AdvertisingSystem.ADShowReward(award);
            return;
        }
        Engine.Log.Info("ADShowReward:" + award);
        ReceiveRewardFromAndroid(award);
    }

    /// <summary>
    /// The host's report on a rewarded advertisement. Only the exact text "Reward" grants the pending reward, which is
    /// taken and cleared before it runs; every report resumes the game.
    /// </summary>
    public void ReceiveRewardFromAndroid(string? rewardIndex)
    {
        try
        {
            // Equal to "Reward" and free of "fail": an exact, case-sensitive match says both.
            if (!string.Equals(rewardIndex, Award, StringComparison.Ordinal)) return;
            var bridge = Shared;
            var reward = bridge.onReward;
            if (reward is null) return;
            bridge.onReward = null;
            try
            {
                reward();
            }
            catch (Exception e)
            {
                Engine.Log.Error($"Reward action failed: {e}", this);
            }
        }
        finally
        {
            Shared.AwaitingReport = false;
            Engine.Time.TimeScale = 1;
        }
    }

    /// <summary>Offers the loop dialog, except on the first scene of the build.</summary>
    public void ShowLoopDialog()
    {
        if (Engine.Scenes.ActiveScene.BuildIndex == 0) return;
        ADShowNative(true);
        LoopDialog.SetActive(true);
    }

    public void Btn_Yes()
    {
        Engine.Time.TimeScale = 0;
        RewardDialog.SetActive(false);
        ADShowReward(Award);
    }

    public void Btn_No() => RewardDialog.SetActive(false);

    public void Btn_YesLoop()
    {
        Engine.Time.TimeScale = 0;
        LoopDialog.SetActive(false);
        Shared.onReward = Nothing;
        ADShowReward(Award);
    }

    public void Btn_NoLoop()
    {
        LoopDialog.SetActive(false);
        ADShowChaPing();
    }

    public void Loading(GameObject? panel) => StartCoroutine(DelayShow(panel));

    /// <summary>
    /// Shows the panel for <see cref="LoadingSeconds"/> of real time, also while the game is paused: it covers the
    /// advertisement asked for with it. Without advertising there is nothing to cover, so it shows only until the scene
    /// being loaded has replaced the one it was shown over (and at most as long).
    /// </summary>
    public IEnumerator DelayShow(GameObject? panel)
    {
        if (!panel.IsAlive()) yield break;
        panel.SetActive(true);
        if (ZorvakGame.Platform is { AdsEnabled: true }) yield return LoadingWait;
        else
        {
            var over = Engine.Scenes.ActiveScene;
            var until = Engine.Time.RealtimeSinceStartup + LoadingSeconds;
            while (Engine.Scenes.ActiveScene == over && Engine.Time.RealtimeSinceStartup < until) yield return null;
        }
        if (panel.IsAlive()) panel.SetActive(false);
    }

    private GameObject FindDialog(string path, Action yes, Action no)
    {
        var dialog = Transform.Find(path)?.GameObject
            ?? throw new InvalidOperationException($"AdEmpty on '{Name}' needs the dialog {path} below it");
        if (ButtonOf(dialog, NoButton) is { } noButton) noButton.OnClick += no;
        if (ButtonOf(dialog, YesButton) is { } yesButton) yesButton.OnClick += yes;
        return dialog;
    }

    private static Button? ButtonOf(GameObject dialog, string child) => dialog.Transform.Find(child)?.GameObject.GetComponent<Button>();
}
