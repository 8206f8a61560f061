using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Another extra-mission slot, for a network of its own: its offer hides on becoming active, and adding a mission needs no video.</summary>
public class AdsForMission : Component
{
    public MissionUI? missionUI;
    public Text? newMissionText;
    public Button? adsButton;

    // Scene values of that network; the code does not read them.
    public string adsNetwork = "";
    public string adsPlacementId = "rewardedVideo";
    public bool adsRewarded;

    public override void OnEnable()
    {
        adsButton?.SceneObject.SetActive(false);
        newMissionText?.SceneObject.SetActive(false);
    }

    public void ShowAds()
    {
    }

    public void AddNewMission() => MissionUI.AddExtraMission(missionUI);
}
