using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The extra-mission offer in an empty slot of the mission screen: its text and button show once
/// a video is loaded; the reward of a video it showed adds a mission, saves and reopens the screen.
/// </summary>
#pragma warning disable IDE1006 // fixed name: Ads_Mission, the placement the missions' extra-mission button uses
public class Ads_Mission : RewardedPlacement
#pragma warning restore IDE1006
{
    [System.NonSerialized]
    public MissionUI? missionUI;

    public Text? newMissionText;
    public Button? adsButton;

    /// <summary>Said in the slot while no video is loaded.</summary>
    public SceneObject? waitingText;

    public override void Awake()
    {
        if (adsButton != null)
        {
            adsButton.onClick.RemoveAllListeners();
            adsButton.onClick.AddListener(showReward);
        }
    }

    public override void OnEnable() => ShowOffer(false);

#pragma warning disable IDE1006 // fixed name: showReward
    public void showReward() => ShowIfLoaded();
#pragma warning restore IDE1006

    public void AddNewMission() => MissionUI.AddExtraMission(missionUI);

    protected override void OnVideoLoaded() => ShowOffer(true);

    protected override void OnVideoOpened() => ShowOffer(false);

    protected override void OnVideoRewarded(bool mine)
    {
        if (mine)
        {
            AddNewMission();
        }
    }

    private void ShowOffer(bool ready)
    {
        newMissionText?.SceneObject.SetActive(ready);
        adsButton?.SceneObject.SetActive(ready);
        waitingText?.SetActive(!ready);
    }
}
