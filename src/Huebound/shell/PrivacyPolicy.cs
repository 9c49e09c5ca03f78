using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.Shell;

/// <summary>
/// The privacy-policy gate: <see cref="Game"/> stays inactive until the player accepts. Acceptance is remembered
/// ("PolicyAgreed"), so on later launches the gate opens by itself in its first frame, handing the consent to the
/// video network again each time.
/// </summary>
public class PrivacyPolicy : Component
{
    private const string POLICY_AGREED_KEY = "PolicyAgreed";

    /// <summary>The object acceptance releases (the splash and what follows it); required.</summary>
    public SceneObject? Game;

    /// <summary>The accept button, as the bot and tests find it.</summary>
    public Button? ContinueButton { get; internal set; }

    protected override void OnStart()
    {
        if (PrefManager.GetInt(POLICY_AGREED_KEY, 0) == 1)
        {
            OnClickContinueButton();
        }
    }

    public void OnClickContinueButton()
    {
        (Game ?? throw new InvalidOperationException("The privacy-policy gate has no Game object to release.")).SetActive(true);
        var consent = new Net2MetaData("gdpr");
        consent.Set("consent", "true");
        Net2.SetMetaData(consent);
        PrefManager.SetInt(POLICY_AGREED_KEY, 1);
        SceneObject.SetActive(false);
    }

    public void OnClickQuitButton() => Engine.Quit();

    /// <summary>Shows the policy in the game (<see cref="PrivacyPanel"/>), over this screen.</summary>
    public void OnClickPrivayButton() => PrivacyPanel.Open();
}
