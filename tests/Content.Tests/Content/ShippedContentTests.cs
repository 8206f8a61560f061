/*
 * Checks the built archives from the game's side: asset loading, the catalogues of characters and
 * themes, the tutorial, the powerups and the animator state machines. Tests of the catalogues
 * first call ShippedArchives.LoadCatalogues, which steps the host until ThemeDatabase reports
 * loaded, and only then read the static dictionaries; the tutorial and powerup tests fetch a
 * single asset through ShippedArchives.Load, which sets up the archive index on demand. Most tests
 * inspect templates without cloning them, while the state test instantiates a character and drives
 * it step by step. Track segments pass through AssertSegment, which measures the path and hands
 * that length to AssertDrawnInPieces, and this in turn calls AssertSimplerWithDistance for each
 * mesh.
 */
using System;
using System.Linq;
using System.Numerics;
using Xunit;
using Zorvik.Content.Characters;
using Zorvik.Content.Powerups;
using Zorvik.Content.Themes;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Content.Tests.Content;

/// <summary>
/// The archives the build ships, read back the way the game reads them, and checked for what the
/// game's code expects of every template.
/// </summary>
public class ShippedContentTests : TestWorld
{
    /// <summary>
    /// Layer numbers are written out as literals and compared with each template root's Layer, so a
    /// template built onto another layer fails here.
    /// </summary>
    private const int CoinLayer = 8;
    private const int ObstacleLayer = 9;
    private const int PowerupLayer = 10;

    [Fact]
    public void Every_shipped_archive_loads_every_asset_it_lists_without_an_error()
    {
        AssetArchiveManager.Initialize();
        // The index appears only after the host has been stepped. The result of the wait is not
        // read: if ten steps are not enough, the null check below fails instead.
        Host.StepUntil(() => AssetArchiveManager.Index != null, 10);
        var index = AssetArchiveManager.Index;
        Assert.NotNull(index);
        int assets = 0;
        foreach (var archive in index.GetAllArchiveNames())
        {
            foreach (var asset in index.GetAssetNames(archive))
            {
                // Asking for object lets one call cover assets of every type, since Load accepts
                // any reference type.
                Assert.NotNull(ShippedArchives.Load<object>(Host, archive, asset));
                assets++;
            }
        }
        // With an empty index both loops would run zero times and pass, so a floor of 51 assets
        // proves that something was actually read.
        Assert.True(assets > 50, "only " + assets + " assets shipped");
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_catalogues_hold_the_three_characters_and_two_themes_defaults_first()
    {
        Assert.True(ShippedArchives.LoadCatalogues(Host));

        // Sequence equality compares position by position, so this fixes the order of the keys as
        // well as the set; the checks on the first key below depend on it.
        Assert.Equal([CharacterLooks.ZorvikName, CharacterLooks.GrumboName, CharacterLooks.BoltName], CharacterDatabase.dictionary!.Keys);
        Assert.Equal([ThemeStyles.DayName, ThemeStyles.SunsetName], ThemeDatabase.dictionnary!.Keys);
        // Create must run before instance is read. The first character and theme a new player
        // holds must be the first catalogue entries, or the save and the catalogues would disagree
        // about the default.
        PlayerData.Create();
        Assert.Equal(PlayerData.instance!.characters[0], CharacterDatabase.dictionary.Keys.First());
        Assert.Equal(PlayerData.instance.themes[0], ThemeDatabase.dictionnary.Keys.First());
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Every_character_has_its_prices_accessories_picture_sounds_and_animator()
    {
        Assert.True(ShippedArchives.LoadCatalogues(Host));
        foreach (var (name, character) in CharacterDatabase.dictionary!)
        {
            Assert.Equal("character", character.SceneObject.Name);
            bool isDefault = name == CharacterLooks.ZorvikName;
            // Works in both directions: the default must be free in both currencies, and any other
            // character must have a price in at least one. A cost of 0 with a premium cost of 5
            // gives false on both sides and passes for a non-default character.
            Assert.Equal(isDefault, character.cost == 0 && character.premiumCost == 0);
            Assert.NotNull(character.icon);
            Assert.NotNull(character.jumpSound);
            Assert.NotNull(character.hitSound);
            Assert.NotNull(character.deathSound);
            Assert.True(character.accessories.Length >= 2, name + " has too few accessories");
            foreach (var accessory in character.accessories)
            {
                Assert.False(string.IsNullOrEmpty(accessory.accessoryName));
                Assert.True(accessory.cost > 0 || accessory.premiumCost > 0, accessory.accessoryName + " is free");
                Assert.NotNull(accessory.accessoryIcon);
                // Accessories are part of the character template, so each has to be inactive there
                // or a fresh clone would appear wearing it.
                Assert.False(accessory.SceneObject.ActiveSelf, accessory.accessoryName + " is worn by default");
            }
            Assert.NotNull(character.animator?.controller);
            Assert.NotNull(character.GetComponent<PartPoseRig>());
        }
        // Jump sounds are compared by name: removing duplicates must leave the count unchanged, so
        // two characters sharing one sound fail.
        var sounds = CharacterDatabase.dictionary.Values.Select(c => c.jumpSound!.name).ToList();
        Assert.Equal(sounds.Count, sounds.Distinct().Count());
    }

    /// <summary>
    /// Each row is one parameter, checked on every character. Name and type must match on the same
    /// parameter, so a "Hit" declared as a Bool fails even though the name exists.
    /// </summary>
    [Theory]
    [InlineData("Dead", AnimatorParameterType.Bool)]
    [InlineData("Moving", AnimatorParameterType.Bool)]
    [InlineData("Jumping", AnimatorParameterType.Bool)]
    [InlineData("JumpSpeed", AnimatorParameterType.Float)]
    [InlineData("Sliding", AnimatorParameterType.Bool)]
    [InlineData("Hit", AnimatorParameterType.Trigger)]
    [InlineData("RandomIdle", AnimatorParameterType.Int)]
    public void Every_character_controller_has_the_parameter_the_game_sets(string parameter, AnimatorParameterType type)
    {
        Assert.True(ShippedArchives.LoadCatalogues(Host));
        foreach (var character in CharacterDatabase.dictionary!.Values)
        {
            var controller = character.animator!.controller!;
            Assert.Contains(controller.parameters, p => p.name == parameter && p.type == type);
            Assert.Contains(controller.states, s => s.name == "Start");
            Assert.Contains(controller.states, s => s.name == "runStart");
            // Single throws unless exactly one state is called "Hit", so a duplicate or missing
            // state fails too. That state must carry RestartRunning.
            Assert.Contains(controller.states.Single(s => s.name == "Hit").behaviours, b => b is RestartRunning);
            // Behaviours are gathered across all states, and exactly one RandomAnimation may be
            // among them; its parameter must be the same RandomIdle the rows above require.
            var random = controller.states.SelectMany(s => s.behaviours).OfType<RandomAnimation>().Single();
            Assert.Equal("RandomIdle", random.parameter);
            Assert.True(random.count >= 2);
        }
    }

    /// <summary>
    /// One clone is carried through the whole sequence, so the order matters: each move starts from
    /// the Run state the previous one returned to, and Death comes last because it must not be
    /// left.
    /// </summary>
    [Fact]
    public void A_character_runs_jumps_slides_takes_a_hit_and_dies_through_its_states()
    {
        Assert.True(ShippedArchives.LoadCatalogues(Host));
        var character = World.Instantiate(CharacterDatabase.GetCharacter(CharacterLooks.ZorvikName)!);
        var animator = character.animator!;
        // A local function, so each call reads the current state of layer 0 rather than a value
        // captured once.
        string State() => animator.GetCurrentAnimatorStateInfo(0).name;
        Host.Step(2);
        // Only the prefix is checked, so any state whose name begins with Idle is accepted.
        Assert.StartsWith("Idle", State());

        animator.Play("Start");
        Host.Step(2);
        Assert.Equal("Start", State());
        animator.Play("runStart");
        animator.SetBool("Moving", true);
        Assert.True(Host.StepUntil(() => State() == "Run", 60));

        var pivot = character.Transform.Find("Pivot")!;
        // Read while running and compared ten steps into the jump, which shows that the jump moves
        // the pivot and not merely that the state's name changed.
        var rest = pivot.LocalRotation;
        animator.SetFloat("JumpSpeed", 1.5f);
        animator.SetBool("Jumping", true);
        Host.Step(10);
        Assert.Equal("Jump", State());
        Assert.NotEqual(rest, pivot.LocalRotation);
        // The jump is ended by clearing the flag, after which the state must be Run again within
        // two steps; sliding works the same way.
        animator.SetBool("Jumping", false);
        Host.Step(2);
        Assert.Equal("Run", State());

        animator.SetBool("Sliding", true);
        Host.Step(2);
        Assert.Equal("Slide", State());
        animator.SetBool("Sliding", false);
        Host.Step(2);

        animator.SetTrigger("Hit");
        Host.Step(2);
        Assert.Equal("Hit", State());
        // Hit is a trigger, so nothing is cleared here: the state has to give way to Run by itself
        // within 120 steps, with Moving still set.
        Assert.True(Host.StepUntil(() => State() == "Run", 120), "the hit never gave way to running");

        animator.SetBool("Dead", true);
        Host.Step(2);
        Assert.Equal("Death", State());
        // Dead stays set for another 120 steps to show that Death holds instead of falling back to
        // Run or an idle.
        Host.Step(120);
        Assert.Equal("Death", State());
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Every_theme_has_zones_of_sound_segments_collectibles_sky_fog_and_prices()
    {
        Assert.True(ShippedArchives.LoadCatalogues(Host));
        foreach (var (name, theme) in ThemeDatabase.dictionnary!)
        {
            // Equality of the two conditions makes the day theme the one free theme; every other
            // theme needs a price in at least one currency.
            Assert.Equal(name == ThemeStyles.DayName, theme.cost == 0 && theme.premiumCost == 0);
            Assert.NotNull(theme.themeIcon);
            Assert.NotNull(theme.skyMesh);
            Assert.NotNull(theme.UIGroundMesh);
            Assert.True(theme.fogColor.a > 0f);
            Assert.NotEmpty(theme.cloudTemplates);
            AssertCollectible(theme.collectibleTemplate, premium: false);
            AssertCollectible(theme.premiumCollectible, premium: true);
            Assert.True(theme.zones.Length >= 2, name + " has too few zones");

            // Created anew for each theme, so obstacle kinds found in one theme cannot make up for
            // those missing from another.
            var obstacleClasses = new System.Collections.Generic.HashSet<Type>();
            foreach (var zone in theme.zones)
            {
                Assert.True(zone.length > 0);
                Assert.True(zone.templateList.Length >= 5, name + " has a zone of " + zone.templateList.Length + " segments");
                // The sideways position of each segment's last path point, which tells where it
                // leaves the road: positive or negative X for a shift to one side, near zero for
                // straight on.
                var ends = zone.templateList.Select(s => s.pathParent!.GetChild(s.pathParent.ChildCount - 1).LocalPosition.X).ToList();
                // Each zone needs all three kinds of segment. Ends of 0, 0, 2, -2 and 0 pass; 0,
                // 0, 2, 2 and 0 fail on the next line, as nothing leads back the other way.
                Assert.Contains(ends, x => x > 0.5f);
                Assert.Contains(ends, x => x < -0.5f);
                Assert.Contains(ends, x => MathF.Abs(x) < 1e-3f);
                foreach (var segment in zone.templateList)
                {
                    AssertSegment(segment);
                    Assert.NotEmpty(segment.possibleObstacles);
                    foreach (var obstacle in segment.possibleObstacles)
                    {
                        obstacleClasses.Add(obstacle.GetType());
                    }
                }
            }
            // GetType gives the exact runtime class, so a subclass counts apart from its base.
            // Exactly four classes must occur across the theme's zones together.
            Assert.Equal(4, obstacleClasses.Count);
        }
    }

    /// <summary>A template's length along the track (its path is not measured before it is cloned).</summary>
    private static float Length(TrackSegment template) => template.pathParent!.GetChild(template.pathParent.ChildCount - 1).LocalPosition.Z;

    [Fact]
    public void Every_themes_zones_grow_denser_and_busier_to_a_long_last_one_without_slots_too_close_to_be_fair()
    {
        Assert.True(ShippedArchives.LoadCatalogues(Host));
        foreach (var (name, theme) in ThemeDatabase.dictionnary!)
        {
            // Slots a metre, and the share of moving obstacles (rollers and rockets) among the kinds.
            var density = theme.zones.Select(z => z.templateList.Sum(s => s.obstaclePositions.Length) / z.templateList.Sum(Length)).ToList();
            // Counts entries in the segments' obstacle lists, so a kind listed by three segments
            // counts three times. The cast to float keeps the division from truncating: 3 movers
            // of 12 give 0.25, not 0.
            var movers = theme.zones.Select(z => z.templateList.SelectMany(s => s.possibleObstacles).Count(o => o is PatrollingObstacle or Missile)
                / (float)z.templateList.Sum(s => s.possibleObstacles.Length)).ToList();
            // Starts at 1 because each zone is compared with the one before it. Equal values pass
            // here; the stricter check after the loop demands a real rise from first to last.
            for (int z = 1; z < theme.zones.Length; z++)
            {
                Assert.True(density[z] >= density[z - 1] && movers[z] >= movers[z - 1], name + " zone " + z + " is easier than the one before: " + string.Join(" ", density) + " / " + string.Join(" ", movers));
            }
            // A first zone with 0.1 slots a metre needs more than 0.13 in the last, and the share
            // of movers must rise strictly.
            Assert.True(density[^1] > density[0] * 1.3f && movers[^1] > movers[0], name + "'s last zone is no harder than its first: " + string.Join(" ", density) + " / " + string.Join(" ", movers));
            // A run reaches its last zone within minutes and stays there for kilometres.
            Assert.True(theme.zones[..^1].Sum(z => z.length) < 3000, name + "'s hardest zone begins too far out");
            Assert.True(theme.zones[^1].length >= 10000, name + "'s hardest zone is short");
            foreach (var segment in theme.zones.SelectMany(z => z.templateList))
            {
                var slots = segment.obstaclePositions;
                // Slots are fractions of the segment, so a difference times Length gives the
                // distance: 0.2 and 0.4 on a 30 m segment are 6 m apart and pass. Segments with
                // fewer than two slots have nothing to compare.
                for (int i = 1; i < slots.Length; i++)
                {
                    // Every second slot is filled: obstacles stand some 10 m apart or more, at top speed too.
                    Assert.True((slots[i] - slots[i - 1]) * Length(segment) >= 5f, segment.Name + " has slots " + ((slots[i] - slots[i - 1]) * Length(segment)) + " m apart");
                }
            }
        }
    }

    [Fact]
    public void Every_obstacle_stands_on_the_obstacle_layer_with_its_sounds_and_animation()
    {
        Assert.True(ShippedArchives.LoadCatalogues(Host));
        // Segments may list the same obstacle template, so duplicates are dropped and each one is
        // checked once.
        var obstacles = ThemeDatabase.dictionnary!.Values.SelectMany(t => t.zones).SelectMany(z => z.templateList).SelectMany(s => s.possibleObstacles).Distinct().ToList();
        foreach (var obstacle in obstacles)
        {
            var root = obstacle.SceneObject;
            Assert.Equal(ObstacleLayer, root.Layer);
            Assert.NotNull(root.GetComponent<Collider>());
            Assert.NotNull(root.GetComponent<AudioSource>());
            Assert.NotNull(obstacle.impactedSound);
            // The required parts depend on the class: patrols and missiles carry an animator
            // controller and a NearbySound, while the remaining kinds only need a SimpleAnimation
            // somewhere beneath the root.
            switch (obstacle)
            {
                case PatrollingObstacle patrol:
                    AssertController(patrol.animationController, "SpeedRatio", "Dead");
                    Assert.NotEmpty(patrol.patrollingSound);
                    Assert.NotNull(root.GetComponent<NearbySound>()); // its loop plays from far ahead
                    break;
                case Missile missile:
                    AssertController(missile.animationController, "Run", "Death");
                    Assert.NotEmpty(missile.movingSound);
                    Assert.NotNull(root.GetComponent<NearbySound>());
                    break;
                default:
                    Assert.NotNull(root.GetComponentInChildren<SimpleAnimation>(true));
                    break;
            }
        }
    }

    [Fact]
    public void The_tutorial_teaches_lane_change_then_jump_then_slide_with_obstacles_only_that_move_passes()
    {
        // Loaded straight from its own archive, without filling the catalogues; Load initializes
        // the index if that has not happened yet.
        var theme = ShippedArchives.Load<ThemeData>(Host, TutorialTheme.ArchiveName, ThemeDatabase.k_AssetName);
        Assert.NotNull(theme);
        Assert.Equal(3, theme.zones.Length);
        AssertCollectible(theme.collectibleTemplate, premium: false);
        const float jumpHeight = 2.2f;

        // The zone's index is the lesson's number, so reordering the tutorial's zones breaks the
        // cases below.
        for (int lesson = 0; lesson < 3; lesson++)
        {
            foreach (var segment in theme.zones[lesson].templateList)
            {
                AssertSegment(segment);
                Assert.NotEmpty(segment.obstaclePositions);
                // Single both checks that there is exactly one obstacle and returns it, so the
                // player cannot meet a kind that belongs to another lesson.
                var obstacle = Assert.Single(segment.possibleObstacles);
                var box = (BoxCollider)obstacle.SceneObject.GetComponent<Collider>()!;
                // Vertical extent of the collider in its own coordinates: the centre less and plus
                // half the height. A centre of 0.5 with a height of 1 spans 0 to 1.
                float bottom = box.center.Y - (box.size.Y * 0.5f);
                float top = box.center.Y + (box.size.Y * 0.5f);
                switch (lesson)
                {
                    case 0: // the player's lane blocked, too tall to jump
                        Assert.IsType<LessonWall>(obstacle);
                        // With a jump height of 2.2 the wall must reach above 3.2, leaving a full
                        // unit of margin.
                        Assert.True(top > jumpHeight + 1f);
                        break;
                    case 1: // every lane blocked, low enough to jump, nothing to slide under
                        Assert.IsType<AllLaneObstacle>(obstacle);
                        // The top must lie below 1.1, half the jump height, and the bottom at or
                        // under zero so that no gap is left beneath.
                        Assert.True(top < jumpHeight * 0.5f && bottom <= 0f);
                        break;
                    default: // every lane blocked at head height: only a slide passes under
                        Assert.IsType<AllLaneObstacle>(obstacle);
                        // The gap below must be at least 0.9 high, while the top above 3.2 rules
                        // out jumping over.
                        Assert.True(bottom >= 0.9f && top > jumpHeight + 1f);
                        break;
                }
            }
        }
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_powerup_catalogue_has_one_complete_template_per_kind()
    {
        var database = ShippedArchives.Load<ConsumableDatabase>(Host, PowerupFactory.ArchiveName, PowerupFactory.DatabaseAsset);
        Assert.NotNull(database);
        var kinds = database.consumbales.Select(c => c.GetConsumableType()).ToList();
        // The order is checked along with the kinds, which is why entry 0 can stand for COIN_MAG
        // in the last assertion.
        Assert.Equal([ConsumableType.COIN_MAG, ConsumableType.SCORE_MULTIPLAYER, ConsumableType.INVINCIBILITY, ConsumableType.EXTRALIFE], kinds);
        foreach (var powerup in database.consumbales)
        {
            Assert.Equal(PowerupLayer, powerup.SceneObject.Layer);
            Assert.NotNull(powerup.SceneObject.GetComponent<Collider>());
            Assert.True(powerup.duration > 0f);
            Assert.True(powerup.canBeSpawned);
            Assert.NotNull(powerup.icon);
            Assert.NotNull(powerup.activatedSound);
            Assert.NotNull(powerup.activatedParticle);
            Assert.True(powerup.activatedParticle.loop);
        }
        // GetConsumbale is a static lookup, so Load has to run first to register this database.
        // Same then requires the very template from the list, not an equal one.
        database.Load();
        Assert.Same(database.consumbales[0], ConsumableDatabase.GetConsumbale(ConsumableType.COIN_MAG));
    }

    private static void AssertCollectible(SceneObject? template, bool premium)
    {
        Assert.NotNull(template);
        Assert.Equal(CoinLayer, template.Layer);
        Assert.NotNull(template.GetComponent<Collider>());
        Assert.Equal(premium, template.GetComponent<Coin>()!.isPremium);
        // Only the ordinary coin has to bring simpler meshes for distance; the premium one is not
        // checked for them.
        if (!premium)
        {
            AssertSimplerWithDistance(template.Transform.Find("Model")!.SceneObject.GetComponent<MeshFilter>()!, template.Name);
        }
    }

    private static void AssertSegment(TrackSegment segment)
    {
        var path = segment.pathParent;
        Assert.NotNull(path);
        Assert.True(path.ChildCount >= 2, segment.Name + " has " + path.ChildCount + " path points");
        // Summed from point to point, so a bend counts in full: from (0,0,0) through (0,0,10) to
        // (3,0,14) gives 10 + 5 = 15, though the Z distance is only 14.
        float length = 0f;
        for (int i = 1; i < path.ChildCount; i++)
        {
            length += Vector3.Distance(path.GetChild(i - 1).LocalPosition, path.GetChild(i).LocalPosition);
        }
        Assert.True(length > 0f, segment.Name + " has no length");
        // The track runs along +z: a segment must hand on the heading it came in with, or the track
        // would turn aside for good (and a mirrored segment would no longer join the next).
        Assert.Equal(Quaternion.Identity, path.GetChild(path.ChildCount - 1).LocalRotation);
        Assert.True(path.GetChild(path.ChildCount - 1).LocalPosition.Z > path.GetChild(0).LocalPosition.Z);
        // Starting at 0 matches the lower bound of the range. Equal neighbours pass here; a
        // falling value fails, as slots must be listed in order along the segment.
        float previous = 0f;
        foreach (var t in segment.obstaclePositions)
        {
            Assert.InRange(t, 0f, 1f);
            Assert.True(t >= previous, segment.Name + " lists its obstacle positions out of order");
            previous = t;
        }
        Assert.NotNull(segment.SceneObject.GetComponentInChildren<MeshRenderer>(true));
        AssertDrawnInPieces(segment, length);
    }

    /// <summary>
    /// The ground and scenery come in pieces one after another along the road, so the renderer can
    /// leave out those behind the camera; each piece's simpler far copy, and its simplest one
    /// farther still, has fewer triangles than the one before and stays inside the piece (the same
    /// props with fewer sides), so nothing grows or pops out at the switch.
    /// </summary>
    private static void AssertDrawnInPieces(TrackSegment segment, float length)
    {
        // Pieces are recognised by the "Ground" prefix of their object's name and kept in the
        // order the search returns them, which the loop below requires to be the order along the
        // road.
        var pieces = segment.SceneObject.GetComponentsInChildren<MeshFilter>(true).Where(f => f.SceneObject.Name.StartsWith("Ground", StringComparison.Ordinal)).ToList();
        // At least one piece for each full 12 units, and never fewer than one: 30 units need 2,
        // and 9 units still need 1.
        Assert.True(pieces.Count >= Math.Max(1, (int)(length / 12f)), segment.Name + " is drawn in " + pieces.Count + " pieces over " + length + " units");
        // Negative infinity lets the first piece start anywhere, even behind the segment's origin.
        float previousStart = float.NegativeInfinity;
        foreach (var piece in pieces)
        {
            AssertSimplerWithDistance(piece, piece.SceneObject.Name + " of " + segment.Name);
            var (min, max) = piece.mesh!.GetBounds();
            Assert.True(min.Z > previousStart, segment.Name + "'s pieces are out of order along the road");
            // A piece may exceed its even share of the road by less than 8 units: with 30 units in
            // 3 pieces, each must span under 18. One piece covering nearly everything would defeat
            // leaving out those behind the camera.
            Assert.True(max.Z - min.Z < (length / pieces.Count) + 8f, piece.SceneObject.Name + " of " + segment.Name + " runs " + (max.Z - min.Z) + " units along the road");
            previousStart = min.Z;
        }
    }

    /// <summary>A far copy and, where fewer sides are left to take, a farthest copy: each with fewer triangles than the one before, each inside the mesh drawn near, the farthest switched to last.</summary>
    private static void AssertSimplerWithDistance(MeshFilter filter, string what)
    {
        var (min, max) = filter.mesh!.GetBounds();
        // Moves on to each copy in turn, so triangles are compared with the previous copy, whereas
        // the bounds above stay those of the near mesh throughout.
        var simpler = filter.mesh;
        Assert.NotNull(filter.farMesh);
        foreach (var (far, which) in new[] { (filter.farMesh, "far"), (filter.farthestMesh, "farthest") })
        {
            // Only the farthest copy can be skipped here, since the far one has already been
            // required.
            if (far == null)
            {
                continue;
            }
            Assert.True(far.triangles.Length < simpler.triangles.Length, what + " has a " + which + " copy no simpler than the one before");
            var (farMin, farMax) = far.GetBounds();
            // Fewer sides put the corners of a round prop at other angles on the same circle: a little leeway.
            var leeway = new Vector3(0.5f);
            // The componentwise minimum equals the widened corner only if the copy does not pass
            // it on any axis, and likewise for the maximum. With a near minimum of -2 the limit is
            // -2.5: a copy reaching -2.3 passes, one reaching -2.6 fails.
            Assert.True(Vector3.Min(farMin, min - leeway) == min - leeway && Vector3.Max(farMax, max + leeway) == max + leeway, what + " has a " + which + " copy reaching out of it: " + (farMin, farMax) + " against " + (min, max));
            simpler = far;
        }
        Assert.True(filter.farthestMesh == null || filter.farDistance < filter.farthestDistance, what + " switches to its simplest copy before its far one");
    }

    /// <summary>
    /// Checks parameters by name alone, whatever their type, and requires at least one state;
    /// called without names it still demands a controller.
    /// </summary>
    private static void AssertController(Animator? animator, params string[] parameters)
    {
        Assert.NotNull(animator?.controller);
        foreach (var parameter in parameters)
        {
            Assert.Contains(animator.controller.parameters, p => p.name == parameter);
        }
        Assert.NotEmpty(animator.controller.states);
    }
}
