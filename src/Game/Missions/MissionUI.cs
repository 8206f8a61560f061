using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The mission screen: a popup with three slots, one row per mission (up to three) and, in a slot
/// left empty, the offer of an extra mission for watching a video. A complete mission's row claims
/// it; every claim, and every mission added, rebuilds the rows.
/// </summary>
public class MissionUI : Component
{
    public const int k_SlotCount = 3;

    public RectTransform? missionPlace;
    public MissionEntry? missionEntryTemplate;
    public Ads_Mission? addMissionButtonTemplate;

    /// <summary>Takes the keyboard focus when the popup opens, so Enter does not press the screen's button under it.</summary>
    public Button? closeButton;

    public void Open()
    {
        SceneObject.SetActive(true);
        EventSystem.current?.SetFocus(closeButton);
        if (missionPlace == null)
        {
            return;
        }

        var place = missionPlace.Transform;
        for (int i = place.ChildCount - 1; i >= 0; --i)
        {
            var child = place.GetChild(i).SceneObject;
            // Out of the layout at once; gone at the end of the frame.
            child.Transform.SetParent(null, false);
            World.Destroy(child);
        }

        var missions = PlayerData.instance?.missions;
        for (int i = 0; i < k_SlotCount; ++i)
        {
            if (missions != null && i < missions.Count)
            {
                if (missionEntryTemplate != null)
                {
                    var entry = World.Instantiate(missionEntryTemplate);
                    entry.Transform.SetParent(place, false);
                    entry.FillWithMission(missions[i], this);
                }
            }
            else if (addMissionButtonTemplate != null)
            {
                var offer = World.Instantiate(addMissionButtonTemplate);
                offer.missionUI = this;
                offer.Transform.SetParent(place, false);
            }
        }
    }

    public void Claim(MissionBase m)
    {
        PlayerData.instance?.ClaimMission(m);
        Open();
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>The extra mission of the offer: one more mission, saved, and the screen opened again to show it.</summary>
    public static void AddExtraMission(MissionUI? screen)
    {
        var player = PlayerData.instance;
        if (player == null)
        {
            return;
        }
        player.AddMission();
        player.Save();
        screen?.Open();
    }
}
