/*
 * Tests the loadout state on a scene put together by LoadoutFixture, whose run state starts no
 * track. A test passes Open a callback that shapes the saved profile, steps the host until the
 * screen or the preview is ready, then calls the state's methods or clicks its controls. Results
 * are read from the profile, the labels and the preview character. The preview arrives some frames
 * after entry because its lookup is retried once a second, so tests that need it wait for it
 * first.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Loadout;

public class LoadoutStateTests : TestWorld
{
    private static string AccessoryShown(LoadoutFixture f) => f.loadout.accesoryNameDisplay!.text;

    /// <summary>
    /// Arrows need at least two owned entries, and the two rows are independent: two characters and
    /// one theme show only the character arrows.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, false)]
    [InlineData(2, 1, true, false)]
    [InlineData(1, 2, false, true)]
    [InlineData(3, 2, true, true)]
    public void The_arrows_show_only_when_there_is_something_to_choose(int characters, int themes, bool charArrows, bool themeArrows)
    {
        string[] characterNames = ["Zorvik", "Grumbo", "Bolt"];
        string[] themeNames = ["Day", "Sunset"];
        var f = LoadoutFixture.Open(Host, p =>
        {
            // A new profile already owns one character and one theme, so both lists are emptied to
            // make the counts exact. The ranges then take the first names: 2 gives Zorvik and
            // Grumbo.
            p.characters.Clear();
            p.characters.AddRange(characterNames[..characters]);
            p.themes.Clear();
            p.themes.AddRange(themeNames[..themes]);
        });
        Host.Step();

        Assert.Equal(charArrows, f.loadout.charSelect!.SceneObject.ActiveSelf);
        Assert.Equal(themeArrows, f.loadout.themeSelect!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With three owned, one step back from 0 lands on 2 and one step on from 2 lands on 0; the
    /// other two cases are plain steps.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(1, -1, 0)]
    public void Changing_character_wraps_round_the_owned_ones(int from, int dir, int to)
    {
        var f = LoadoutFixture.Open(Host, p =>
        {
            p.characters.Clear();
            p.characters.AddRange(["Zorvik", "Grumbo", "Bolt"]);
            p.usedCharacter = from;
        });
        Host.Step();

        // The first preview must be there before the change, so that this tests a swap and not a
        // change during loading. Ninety frames cover one full second between tries.
        Assert.True(Host.StepUntil(() => f.loadout.previewCharacter != null, 90));
        f.loadout.ChangeCharacter(dir);
        Host.Step(2);

        Assert.Equal(to, f.profile.usedCharacter);
        Assert.Equal(f.profile.characters[to], f.loadout.charNameDisplay!.text);
        // The name plate and the model are set separately, so the model's own name is checked too.
        Assert.Equal(f.profile.characters[to], f.loadout.previewCharacter!.GetComponent<Character>()!.characterName);
    }

    [Fact]
    public void Changing_theme_wraps_and_puts_up_its_name_icon_sky_and_ground()
    {
        // Day is at index 0 and Sunset becomes index 1, so one step back from Day wraps to Sunset
        // and one step on wraps back.
        var f = LoadoutFixture.Open(Host, p => p.themes.Add("Sunset"));
        Host.Step(2);
        Assert.Equal("Day", f.loadout.themeNameDisplay!.text);

        f.loadout.ChangeTheme(-1);
        Host.Step(2);

        var night = ThemeDatabase.GetThemeData("Sunset")!;
        Assert.Equal(1, f.profile.usedTheme);
        Assert.Equal("Sunset", f.loadout.themeNameDisplay.text);
        // Same compares references: the screen must show the catalogue's own icon and meshes, not
        // look-alikes.
        Assert.Same(night.themeIcon, f.loadout.themeIcon!.sprite);
        Assert.Same(night.skyMesh, f.loadout.skyMeshFilter!.mesh);
        Assert.Same(night.UIGroundMesh, f.loadout.UIGroundFilter!.mesh);
        // The stage camera clears to the theme's fog colour.
        Assert.Equal(night.fogColor, f.loadout.stageCamera!.backgroundColor);

        f.loadout.ChangeTheme(1);
        Host.Step(2);
        Assert.Equal(0, f.profile.usedTheme);
        Assert.Equal("Day", f.loadout.themeNameDisplay.text);
    }

    [Fact]
    public void Accessories_step_through_the_owned_ones_and_none()
    {
        // The mannequin has a hat, a scarf and glasses; the player owns the hat and the glasses.
        var f = LoadoutFixture.Open(Host, p =>
        {
            p.characters.Add(LoadoutFixture.k_Mannequin);
            p.usedCharacter = 1;
            // Ownership is stored as "character:accessory", so the same accessory name can be
            // owned for one character and not for another.
            p.characterAccessories.Add(LoadoutFixture.k_Mannequin + ":" + LoadoutFixture.k_Hat);
            p.characterAccessories.Add(LoadoutFixture.k_Mannequin + ":" + LoadoutFixture.k_Glasses);
            // Must not count for the mannequin. If only the accessory name were matched, the
            // scarf's index 1 would turn up in the owned list below.
            p.characterAccessories.Add("Zorvik:" + LoadoutFixture.k_Scarf);
        });
        Assert.True(Host.StepUntil(() => f.loadout.previewCharacter != null, 90));
        Host.Step();
        // The list holds positions in the character's full accessory array, where the hat is 0,
        // the scarf 1 and the glasses 2.
        Assert.Equal([0, 2], f.loadout.ownedAccessories);
        Assert.True(f.loadout.accessoriesSelector!.SceneObject.ActiveSelf);
        // The character stands a little to the side while the accessory selector shows; without
        // accessories it stands at 0.
        Assert.Equal(-0.1f, f.loadout.charPosition!.Position.X);
        Assert.Equal("None", AccessoryShown(f));
        Assert.False(f.loadout.accessoryIconDisplay!.SceneObject.ActiveSelf);

        var steps = new List<(string shown, int used)>();
        for (int i = 0; i < 4; ++i)
        {
            f.loadout.ChangeAccessory(1);
            steps.Add((AccessoryShown(f), f.profile.usedAccessory));
        }
        // The profile stores the index in the full array, so the glasses are 2 although they are
        // second among the owned ones. None is -1 and has its own place in the round, between the
        // last accessory and the first.
        Assert.Equal([(LoadoutFixture.k_Hat, 0), (LoadoutFixture.k_Glasses, 2), ("None", -1), (LoadoutFixture.k_Hat, 0)], steps);

        // Only the chosen accessory is worn, and its icon is shown.
        var worn = f.loadout.previewCharacter!.GetComponent<Character>()!.accessories;
        Assert.True(worn[0].SceneObject.ActiveSelf);
        Assert.False(worn[1].SceneObject.ActiveSelf);
        Assert.False(worn[2].SceneObject.ActiveSelf);
        Assert.Equal(LoadoutFixture.k_Hat, f.loadout.accessoryIconDisplay.sprite!.name);

        // Backwards from the hat comes none, and one more step back wraps to the last owned
        // accessory.
        f.loadout.ChangeAccessory(-1);
        Assert.Equal(("None", -1), (AccessoryShown(f), f.profile.usedAccessory));
        f.loadout.ChangeAccessory(-1);
        Assert.Equal((LoadoutFixture.k_Glasses, 2), (AccessoryShown(f), f.profile.usedAccessory));
    }

    [Fact]
    public void Changing_character_takes_the_accessory_off_and_centres_a_character_without_any()
    {
        var f = LoadoutFixture.Open(Host, p =>
        {
            p.characters.Add("Bolt");
            p.characterAccessories.Add("Zorvik:Party Hat");
        });
        Assert.True(Host.StepUntil(() => f.loadout.previewCharacter != null, 90));
        Host.Step(2);
        f.loadout.ChangeAccessory(1);
        Assert.Equal(0, f.profile.usedAccessory);
        Assert.Equal("Party Hat", f.loadout.accesoryNameDisplay!.text);

        f.loadout.ChangeCharacter(1);
        Host.Step(2);

        // The index only has meaning for one character's accessories, so it goes back to -1 and is
        // not carried over to Bolt.
        Assert.Equal(-1, f.profile.usedAccessory);
        Assert.Equal("Bolt", f.loadout.charNameDisplay!.text);
        Assert.False(f.loadout.accessoriesSelector!.SceneObject.ActiveSelf);
        Assert.Equal(0f, f.loadout.charPosition!.Position.X);
    }

    [Fact]
    public void The_preview_stands_on_the_stage_facing_the_viewer_on_the_ui_layer_and_turns()
    {
        var f = LoadoutFixture.Open(Host);
        Assert.True(Host.StepUntil(() => f.loadout.previewCharacter != null, 90));
        Host.Step();

        var preview = f.loadout.previewCharacter!;
        Assert.Same(f.loadout.charPosition, preview.Transform.Parent);
        // No offset from its parent, so moving charPosition is enough to move the character.
        Assert.Equal(Vector3.Zero, preview.Transform.LocalPosition);
        Assert.All(preview.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(LayerMask.NameToLayer("UI"), r.SceneObject.Layer));
        Assert.True(f.loadout.stageCamera!.SceneObject.ActiveInHierarchy);

        var before = preview.Transform.Forward;
        Host.RunFor(2f);
        var after = preview.Transform.Forward;
        // The dot product of two unit vectors can come out slightly above 1 through rounding, and
        // Acos would then give NaN; hence the clamp.
        float turned = System.MathF.Acos(System.Math.Clamp(Vector3.Dot(before, after), -1f, 1f)) * 180f / System.MathF.PI;
        // Two seconds make a quarter turn, which is 45 degrees a second, with two degrees allowed
        // either way.
        Assert.InRange(turned, 88f, 92f);
        // Forward stays level, so the turn is about the vertical axis.
        Assert.InRange(after.Y, -0.001f, 0.001f);
    }

    [Fact]
    public void The_first_run_prompt_leaves_the_character_s_feet_and_plate_in_sight()
    {
        var f = LoadoutFixture.Open(Host);
        // The prompt and the preview become ready at different times, and the measurements need
        // both.
        Assert.True(Host.StepUntil(() => f.loadout.previewCharacter != null && f.loadout.tutorialPrompt!.ActiveInHierarchy, 200));
        Canvas.ForceUpdateCanvases();
        var prompt = RectTransform.Of(f.loadout.tutorialPrompt!).screenRect;

        // Where the stage camera shows the character's feet, in window pixels from the bottom.
        var camera = f.loadout.stageCamera!;
        var feet = Vector3.Transform(f.loadout.previewCharacter!.Transform.Position, camera.worldToCameraMatrix);
        // Dividing by 360 instead of 180 turns degrees into radians and halves the angle in one
        // go: a field of view of 60 degrees gives the tangent of 30, about 0.577.
        float slope = System.MathF.Tan(camera.verticalFieldOfView * System.MathF.PI / 360f);
        // Height over depth times slope runs from -1 at the bottom edge to 1 at the top; halving
        // it and adding 0.5 gives a share of the screen height. A point on the camera's axis comes
        // out at half the height.
        float feetY = (0.5f + (0.5f * feet.Y / (feet.Z * slope))) * Screen.height;
        float feetX = (0.5f + (0.5f * feet.X / (feet.Z * slope * camera.aspect))) * Screen.width;
        Assert.False(prompt.Contains(new Vector2(feetX, feetY)), $"the prompt {prompt} covers the feet at ({feetX}, {feetY})");
        // Not covering the feet is not enough: the prompt's lower edge must be a quarter of the
        // screen above them, 180 pixels on a screen 720 high.
        Assert.True(prompt.y > feetY + (0.25f * Screen.height), $"the prompt {prompt} comes down near the feet at {feetY}");
        var plate = f.loadout.charNameDisplay!.rectTransform.screenRect;
        // Two rectangles are apart when one lies wholly above, below, right or left of the other,
        // so one true condition is enough.
        Assert.True(prompt.y >= plate.yMax || prompt.yMax <= plate.y || prompt.x >= plate.xMax || prompt.xMax <= plate.x, $"the prompt {prompt} covers the name plate {plate}");
    }

    [Fact]
    public void The_run_button_waits_for_the_catalogues_and_the_character_is_retried_every_second()
    {
        // Opens before the catalogues are loaded, which is the only time the waiting state can be
        // seen.
        var f = LoadoutFixture.Open(Host, waitForCatalogues: false);
        var caption = f.loadout.runButton!.SceneObject.GetComponentInChildren<Text>()!;
        Assert.False(CharacterDatabase.loaded);
        Assert.False(f.loadout.runButton.interactable);
        Assert.Equal("Loading...", caption.text);
        Assert.False(f.loadout.tutorialPrompt!.ActiveSelf);

        // Counts along with the host, so after the loop it holds the frame in which the catalogues
        // were complete; the timing checks below measure from there.
        int frame = Host.FramesStepped;
        while (!(CharacterDatabase.loaded && ThemeDatabase.loaded))
        {
            // Checked before every step, so a button that is enabled with only one catalogue
            // loaded fails.
            Assert.False(f.loadout.runButton.interactable);
            Host.Step();
            Assert.True(++frame < 600, "the catalogues did not load");
        }

        // The catalogues finish inside a frame; the button follows on the next.
        Host.Step();
        Assert.True(f.loadout.runButton.interactable);
        Assert.Equal("Run!", caption.text);
        Assert.True(f.loadout.tutorialPrompt.ActiveSelf);

        // The lookup failed at entry and is tried again every whole second: the character appears
        // on the first try after the catalogue is complete, at a whole number of seconds.
        Assert.Null(f.loadout.previewCharacter);
        Assert.True(Host.StepUntil(() => f.loadout.previewCharacter != null, 70));
        int appeared = Host.FramesStepped;
        // One second is 60 frames, with one more allowed for the frame in which the character is
        // placed.
        Assert.True(appeared - frame <= 61, "more than a second between tries");
        // Tries fall on whole seconds since the start: appearing at frame 121 leaves 1 and passes,
        // while frame 150 leaves 30 and fails.
        Assert.InRange(appeared % 60, 0, 2);
        Assert.Equal("Zorvik", f.loadout.charNameDisplay!.text);
        Assert.Equal("Day", f.loadout.themeNameDisplay!.text);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_character_chosen_while_one_is_loading_is_the_one_placed()
    {
        var f = LoadoutFixture.Open(Host, p => p.characters.Add("Grumbo"), waitForCatalogues: false);
        // Nothing is loaded yet, so this changes the choice while the lookup for the first
        // character is still pending.
        f.loadout.ChangeCharacter(1);
        Host.RunFor(1.5f);

        Assert.Equal("Grumbo", f.loadout.charNameDisplay!.text);
        // Exactly one character stands on the stage, so the earlier request has not placed a
        // second one beside it.
        Assert.Single(f.loadout.charPosition!.SceneObject.GetComponentsInChildren<Character>());
    }

    /// <summary>
    /// Only level 1 with the tutorial done moves on, to 2. Levels 0 and 2 stay as they are, and so
    /// does level 1 while the tutorial is undone.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 2)]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 0)]
    [InlineData(true, 2, 2)]
    public void Starting_a_run_moves_the_first_time_flow_on_only_after_the_tutorial(bool tutorialDone, int ftueBefore, int ftueAfter)
    {
        var f = LoadoutFixture.Open(Host, p =>
        {
            p.tutorialDone = tutorialDone;
            p.ftueLevel = ftueBefore;
        });
        Host.Step();

        f.loadout.StartGame();

        Assert.Same(f.run, f.manager.topState);
        // No case expects -5, so the value read back must come from the save and not from memory.
        f.profile.ftueLevel = -5;
        f.profile.Read();
        Assert.Equal(ftueAfter, f.profile.ftueLevel);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_tutorial_cover_shows_until_the_tutorial_is_done(bool tutorialDone, bool covered)
    {
        var f = LoadoutFixture.Open(Host, p => p.tutorialDone = tutorialDone);
        Host.Step();
        Assert.Equal(covered, f.loadout.tutorialBlocker!.ActiveSelf);
        Assert.Equal(covered, f.loadout.tutorialPrompt!.ActiveInHierarchy);

        // Under the cover only the run button answers the pointer.
        Host.Click(LoadoutFixture.Centre(f.loadout.inventoryCanvas!.Transform.Find("SideControls/LeaderboardButton")!.SceneObject.GetComponent<Button>()!));
        // The same click is made in both cases: it opens the board on the free screen and does
        // nothing under the cover.
        Assert.Equal(!covered, f.loadout.leaderboard!.SceneObject.ActiveSelf);
        // In the uncovered case the board is open now and would take the click meant for the run
        // button.
        f.loadout.leaderboard.Close();

        Host.Click(LoadoutFixture.Centre(f.loadout.runButton!));
        Assert.Same(f.run, f.manager.topState);
    }

    /// <summary>
    /// The two ways to close the board; the theory runs the same steps with each as the last one.
    /// </summary>
    public enum LeaderboardExit { CloseButton, ClickOutside }

    [Theory]
    [InlineData(LeaderboardExit.CloseButton)]
    [InlineData(LeaderboardExit.ClickOutside)]
    public void The_open_leaderboard_keeps_the_pointer_from_the_screen_behind_it(LeaderboardExit exit)
    {
        var f = LoadoutFixture.Open(Host, p => p.tutorialDone = true);
        Host.Step();
        var board = f.loadout.leaderboard!;
        var leaderboardButton = f.loadout.inventoryCanvas!.Transform.Find("SideControls/LeaderboardButton")!.SceneObject.GetComponent<Button>()!;
        // Measured once, before the board opens. The same point is later clicked to close the
        // board and, at the end, to start the run.
        var runAt = LoadoutFixture.Centre(f.loadout.runButton!);

        Host.Click(LoadoutFixture.Centre(leaderboardButton));
        Assert.True(board.SceneObject.ActiveSelf);

        // The run button sits outside the table: the click there closes the table and starts nothing.
        Host.Click(runAt);
        Assert.Same(f.loadout, f.manager.topState);
        Assert.False(board.SceneObject.ActiveSelf);

        Host.Click(LoadoutFixture.Centre(leaderboardButton));
        Assert.True(board.SceneObject.ActiveSelf);

        // A click on the table itself keeps it open.
        Host.Click(LoadoutFixture.Centre(board.entriesRoot!));
        Assert.True(board.SceneObject.ActiveSelf);

        var closeButton = board.Transform.Find("Table/Close")!.SceneObject.GetComponent<Button>()!;
        // With ClickOutside this is the point over the run button again, so the click has to close
        // the board without starting a run.
        Host.Click(exit == LeaderboardExit.CloseButton ? LoadoutFixture.Centre(closeButton) : runAt);
        Assert.False(board.SceneObject.ActiveSelf);
        Assert.Same(f.loadout, f.manager.topState);

        // With the board gone the same point does start the run, which shows that the board held
        // back the earlier clicks and that they had not simply missed the button.
        Host.Click(runAt);
        Assert.Same(f.run, f.manager.topState);
    }
}
