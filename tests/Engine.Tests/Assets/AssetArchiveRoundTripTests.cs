/*
 * Writes object trees, records, meshes, audio clips and textures with AssetArchiveWriter, loads
 * them through AssetArchiveManager and compares the result with the source. Most tests follow one
 * path: build the content, add it to a writer under an asset name, write the zip into Folder, then
 * call Load, which steps the host until the asynchronous load is done. The comparisons cover exact
 * values, the identity of shared objects and the names of the zip entries. The other tests check
 * that content which cannot be stored is refused with a message naming the field, and that equal
 * content gives equal bytes.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Assets;

/// <summary>What goes into an archive comes back out: trees, references, values, meshes, clips and pictures.</summary>
public class AssetArchiveRoundTripTests : TestWorld
{
    /// <summary>
    /// Writer and loader both use this folder. An archive name with a slash becomes a subfolder, so
    /// ui/label is stored as ui/label.zip.
    /// </summary>
    private string Folder => Path.Combine(DataDir, "archives");

    /// <summary>
    /// Sets the location and initializes again on each call, so a test may call it repeatedly.
    /// Assets already loaded are still handed out as the same objects, which the record test relies
    /// on.
    /// </summary>
    private T Load<T>(string archive, string asset)
        where T : class
    {
        AssetArchiveManager.SetBaseLocation(Folder);
        var init = AssetArchiveManager.Initialize();
        // Loading completes only as the host steps, so waiting without stepping would not end. The
        // limit turns a stuck load into a failed assert.
        Assert.True(Host.StepUntil(() => init.isDone, 3));
        var op = AssetArchiveManager.LoadAssetAsync<T>(archive, asset);
        Assert.True(Host.StepUntil(() => op.isDone, 3));
        // Checked before the result is returned, so a failed load shows its logged error instead
        // of a null reference later in the test.
        Assert.Empty(LogLines.Errors);
        return op.result!;
    }

    [Fact]
    public void A_template_tree_comes_back_with_its_pose_flags_and_internal_references()
    {
        // The values set below differ from what a fresh object would have, so a field that was
        // dropped in storage cannot pass by luck.
        var source = ArchiveFixtures.MakeCharacter("zorvik", extraChildren: 4);
        source.Layer = 8;
        var rig = source.GetComponent<Rig>()!;
        var hand = rig.hand!;
        hand.LocalPosition = new Vector3(0.25f, 1.5f, -2f);
        hand.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0.1f);
        hand.LocalScale = new Vector3(1, -1, 0.5f);
        hand.SceneObject.Layer = 9;
        // With the hand inactive, a search for markers has to include inactive objects or it would
        // miss the one on the hand, in the source and in the loaded tree.
        hand.SceneObject.SetActive(false);
        var marker = hand.SceneObject.GetComponent<Marker>()!;
        marker.Enabled = false;
        var markers = source.GetComponentsInChildren<Marker>(includeInactive: true);
        // The same rig twice, and below it transforms at several depths: references in arrays and
        // lists have to resolve as single fields do.
        rig.rigs = [rig, rig];
        rig.points = [hand, source.Transform, rig.parts[3].Transform];
        // A base and a derived object share one list, so the concrete type must be stored with
        // each item for the glow to survive.
        rig.accessories = [new Accessory { accessoryName = "hat", cost = 3, wearer = rig }, new GlowingAccessory { accessoryName = "halo", glow = Color.yellow }];
        rig.favourite = new GlowingAccessory { accessoryName = "cape", cost = -1 };
        // This value and the delegate below must not travel: the loaded rig is expected to show 7,
        // set by its own construction, and a null onJump.
        rig.runtimeCounter = 99;
        rig.onJump = () => { };
        rig.Hidden = 1234;

        var writer = new AssetArchiveWriter("characters/zorvik");
        writer.AddTemplate("character", source);
        ArchiveFixtures.WriteAll(Folder, writer);

        var loaded = Load<SceneObject>("characters/zorvik", "character");

        Assert.True(loaded.IsTemplate);
        Assert.NotSame(source, loaded);
        Assert.Equal("zorvik", loaded.Name);
        Assert.Equal(8, loaded.Layer);
        var lrig = loaded.GetComponent<Rig>()!;
        var lhand = lrig.hand!;
        Assert.Equal("hand", lhand.SceneObject.Name);
        Assert.Same(loaded.Transform, lhand.Parent);
        Assert.Equal(hand.LocalPosition, lhand.LocalPosition);
        Assert.Equal(hand.LocalRotation, lhand.LocalRotation);
        Assert.Equal(hand.LocalScale, lhand.LocalScale);
        Assert.Equal(9, lhand.SceneObject.Layer);
        Assert.False(lhand.SceneObject.ActiveSelf);
        Assert.True(lhand.SceneObject.IsTemplate);
        Assert.False(lhand.SceneObject.GetComponent<Marker>()!.Enabled);

        // Children in order, the same shape below each.
        Assert.Equal(source.Transform.ChildCount, loaded.Transform.ChildCount);
        Assert.Equal(["head", "hand"], [loaded.Transform.GetChild(0).SceneObject.Name, loaded.Transform.GetChild(1).SceneObject.Name]);
        // Both searches walk the tree in the same order, so markers can be compared pair by pair.
        var lmarkers = loaded.GetComponentsInChildren<Marker>(includeInactive: true);
        Assert.Equal(markers.Count, lmarkers.Count);
        for (int i = 0; i < markers.Count; i++)
        {
            Assert.Equal(markers[i].SceneObject.Name, lmarkers[i].SceneObject.Name);
            Assert.Equal(markers[i].id, lmarkers[i].id);
            // A marker's owner is either null or the root's rig. After loading it must be the
            // loaded rig, not the source one.
            Assert.Same(markers[i].owner == null ? null : lrig, lmarkers[i].owner);
        }

        // References inside the tree point into the loaded tree, in lists and arrays too.
        Assert.Same(lrig, lrig.self);
        Assert.Same(loaded.Transform.GetChild(0).SceneObject, lrig.head);
        Assert.Equal([lrig, lrig], lrig.rigs);
        Assert.Equal([lhand, loaded.Transform, lrig.parts[3].Transform], lrig.points);
        Assert.Equal(4, lrig.parts.Count);
        // The root of each part is the loaded object, so no part still points into the source
        // tree.
        Assert.All(lrig.parts, p => Assert.Same(loaded, p.Transform.Root.SceneObject));

        // Plain objects inline, with their own type kept.
        Assert.Equal("hat", lrig.accessories[0].accessoryName);
        Assert.Equal(3, lrig.accessories[0].cost);
        Assert.Same(lrig, lrig.accessories[0].wearer);
        var halo = Assert.IsType<GlowingAccessory>(lrig.accessories[1]);
        Assert.Equal(Color.yellow, halo.glow);
        Assert.Equal("cape", Assert.IsType<GlowingAccessory>(lrig.favourite).accessoryName);

        // Cloner rules: runtime-only fields and delegates keep their constructor values; private fields travel.
        Assert.Equal(7, lrig.runtimeCounter);
        Assert.Null(lrig.onJump);
        Assert.Equal(1234, lrig.Hidden);

        // A loaded template instantiates like any other.
        var live = World.Instantiate(loaded);
        // Instantiating has to remap the references once more: self must be the live copy's rig,
        // not the loaded template's.
        Assert.False(live.IsTemplate);
        Assert.Same(live.GetComponent<Rig>(), live.GetComponent<Rig>()!.self);
    }

    [Fact]
    public void A_value_kept_behind_a_property_is_stored_under_the_property_s_name()
    {
        // UI settings are properties over their own fields (a change lays the UI out again); the
        // archive keys them as it keyed the plain fields they were, so stored archives still load.
        var source = SceneObject.CreateTemplate("label");
        var rt = source.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(0.25f, 0.5f);
        rt.sizeDelta = new Vector2(300, 40);
        var column = source.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(1, 2, 3, 4);
        column.spacing = 31;
        var writer = new AssetArchiveWriter("ui/label");
        writer.AddTemplate("label", source);
        ArchiveFixtures.WriteAll(Folder, writer);

        // The block closes the zip before the archive is loaded from the same path.
        using (var zip = System.IO.Compression.ZipFile.OpenRead(Path.Combine(Folder, "ui", "label.zip")))
        {
            using var reader = new StreamReader(zip.GetEntry("templates/0.json")!.Open());
            string json = reader.ReadToEnd();
            Assert.Contains("\"anchorMin\"", json);
            Assert.Contains("\"spacing\"", json);
            // The compiler names the field behind an automatic property with BackingField in it.
            // Such a name in the archive would tie stored data to how the property is written.
            Assert.DoesNotContain("BackingField", json);
        }
        var loaded = Load<SceneObject>("ui/label", "label");
        Assert.Equal(new Vector2(0.25f, 0.5f), loaded.GetComponent<RectTransform>()!.anchorMin);
        Assert.Equal(new Vector2(300, 40), loaded.GetComponent<RectTransform>()!.sizeDelta);
        Assert.Equal(31, loaded.GetComponent<VerticalLayoutGroup>()!.spacing);
        Assert.Equal(new RectOffset(1, 2, 3, 4), loaded.GetComponent<VerticalLayoutGroup>()!.padding);
    }

    [Fact]
    public void Values_of_every_stored_kind_come_back_bit_for_bit()
    {
        var source = SceneObject.CreateTemplate("values");
        var rig = source.AddComponent<Rig>();
        // Negative zero and the smallest positive float are easily lost when numbers pass through
        // text.
        rig.offset = new Vector3(0.1f, -0f, float.Epsilon);
        // This is far from a unit quaternion, so a loader that normalized rotations would change
        // it.
        rig.turn = new Quaternion(1f / 3f, 2f / 3f, float.MaxValue, float.MinValue);
        // JSON has no number literal for NaN or the infinities, so they need a form of their own,
        // and 1e-40 is below the normal float range.
        rig.weights = new Vector4(float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e-40f);
        rig.tint = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        rig.stride = new Stride { length = 1.75f, gait = Gait.Sprint, lean = new Vector2(-0.5f, 3e38f) };
        rig.gait = Gait.Run;
        // Quotes and letters outside ASCII test both the escaping and the text encoding.
        rig.label = "Zörvik \"run\" \u2603";
        rig.nothing = null;
        rig.curve = [0f, 0.1f, 1e-7f, -123.456f];
        rig.counts = [int.MinValue, 0, int.MaxValue];
        // Rows of unequal length with an empty one in the middle, which must come back empty,
        // neither null nor skipped.
        rig.table = [[1f, 2f], [], [float.MaxValue]];
        // This and the ulong below lie beyond the whole numbers a double holds exactly, so a pass
        // through double could alter them.
        rig.big = long.MinValue;
        rig.huge = ulong.MaxValue;
        rig.precise = Math.PI / 7;
        rig.flag = true;
        rig.small = 255;
        rig.letter = 'Z';
        rig.money = 12345.6789m;
        var writer = new AssetArchiveWriter("values");
        writer.AddTemplate("values", source);
        ArchiveFixtures.WriteAll(Folder, writer);

        var l = Load<SceneObject>("values", "values").GetComponent<Rig>()!;

        // Compared by bits, since an ordinary float comparison takes 0 and -0 as equal.
        AssertBits([rig.offset.X, rig.offset.Y, rig.offset.Z], [l.offset.X, l.offset.Y, l.offset.Z]);
        AssertBits([rig.turn.X, rig.turn.Y, rig.turn.Z, rig.turn.W], [l.turn.X, l.turn.Y, l.turn.Z, l.turn.W]);
        AssertBits([rig.weights.X, rig.weights.Y, rig.weights.Z, rig.weights.W], [l.weights.X, l.weights.Y, l.weights.Z, l.weights.W]);
        Assert.Equal(rig.tint, l.tint);
        Assert.Equal(rig.stride, l.stride);
        Assert.Equal(Gait.Run, l.gait);
        Assert.Equal(rig.label, l.label);
        Assert.Null(l.nothing);
        AssertBits(rig.curve, l.curve);
        Assert.Equal(rig.counts, l.counts);
        Assert.Equal(3, l.table.Count);
        Assert.Equal(rig.table[2], l.table[2]);
        Assert.Empty(l.table[1]);
        Assert.Equal(long.MinValue, l.big);
        Assert.Equal(ulong.MaxValue, l.huge);
        Assert.Equal(BitConverter.DoubleToInt64Bits(rig.precise), BitConverter.DoubleToInt64Bits(l.precise));
        Assert.True(l.flag);
        Assert.Equal(255, l.small);
        Assert.Equal('Z', l.letter);
        Assert.Equal(12345.6789m, l.money);
    }

    [Fact]
    public void A_record_refers_to_templates_components_meshes_and_records_of_its_archive_each_stored_once()
    {
        var segment = ArchiveFixtures.MakeCharacter("segment");
        var other = ArchiveFixtures.MakeCharacter("other");
        var sky = ArchiveFixtures.MakeMesh(30, "sky");
        var music = ArchiveFixtures.MakeClip(100);
        var icon = ArchiveFixtures.MakeTexture(2, 2);
        // One mesh is used from three places: here and in two fields of the day record. It must be
        // stored once and come back as one object.
        segment.GetComponent<Rig>()!.mesh = sky;
        // A reference from one template to a component in another, which has to resolve whichever
        // of the two is loaded first.
        segment.GetComponent<Rig>()!.partner = other.GetComponent<Rig>();
        // This picture hangs on a plain object inside a component, and is also added by name
        // further down. Both ways must lead to one entry.
        other.GetComponent<Rig>()!.accessories = [new Accessory { icon = icon }];
        var night = new Theme { name = "night", themeName = "Night" };
        var day = new Theme
        {
            name = "day",
            themeName = "Day",
            cost = 250,
            segment = segment,
            rig = other.GetComponent<Rig>(),
            marker = segment.GetComponentInChildren<Marker>(),
            skyMesh = sky,
            groundMesh = sky,
            music = music,
            fog = new Color(0.5f, 0.6f, 0.7f),
            zones = [new Zone { zoneName = "start", segments = [segment, other, segment], length = 100.5f }],
            next = night,
            unstored = 1,
        };
        // Day and night refer to each other, and night to itself. That works for records because
        // each is stored once and referred to, while plain objects are written inline.
        night.next = day;
        night.anyRecord = night;

        var writer = new AssetArchiveWriter("themes/day");
        // Day goes in before the templates and the record it refers to, so the order of the Add
        // calls must not matter. The mesh and the music are never added: being referred to is
        // enough to store them.
        writer.AddRecord("themeData", day);
        writer.AddTemplate("segment", segment);
        writer.AddTemplate("other", other);
        writer.AddRecord("night", night);
        writer.AddTexture("icon", icon);
        ArchiveFixtures.WriteAll(Folder, writer);

        var loaded = Load<Theme>("themes/day", "themeData");
        Assert.Equal("Day", loaded.themeName);
        Assert.Equal(250, loaded.cost);
        Assert.Equal(1, loaded.unstored);
        var lsegment = loaded.segment!;
        Assert.True(lsegment.IsTemplate);
        Assert.Equal("segment", lsegment.Name);
        // The marker is looked up in the loaded segment and must be the same instance, so the
        // record and the template share one tree.
        Assert.Same(lsegment.GetComponentInChildren<Marker>(), loaded.marker);
        Assert.Equal("other", loaded.rig!.SceneObject.Name);
        Assert.Same(loaded.rig, lsegment.GetComponent<Rig>()!.partner);
        Assert.Same(loaded.skyMesh, loaded.groundMesh);
        Assert.Same(loaded.skyMesh, lsegment.GetComponent<Rig>()!.mesh);
        Assert.Equal(sky.vertices, loaded.skyMesh!.vertices);
        Assert.Equal(music.samples, loaded.music!.samples);
        // The segment stands in the list twice, and both places must hold the same loaded
        // template.
        Assert.Equal([lsegment, loaded.rig.SceneObject, lsegment], loaded.zones[0].segments);
        Assert.Equal(100.5f, loaded.zones[0].length);
        Assert.Equal("Night", loaded.next!.themeName);
        Assert.Same(loaded, loaded.next.next);
        Assert.Same(loaded.next, loaded.next.anyRecord);

        // Later loads from the same archive hand out the same objects.
        Assert.Same(lsegment, Load<SceneObject>("themes/day", "segment"));
        Assert.Same(loaded.rig.accessories[0].icon, Load<Texture2D>("themes/day", "icon"));

        // One entry per template, record, mesh, clip and picture, however often each is used.
        using var zip = System.IO.Compression.ZipFile.OpenRead(Path.Combine(Folder, "themes", "day.zip"));
        var names = new List<string>();
        foreach (var e in zip.Entries)
        {
            names.Add(e.FullName);
        }
        // Sorted, so the check does not depend on the order in which the writer lays down its
        // entries.
        names.Sort(StringComparer.Ordinal);
        // Two templates and two records, but one mesh, clip and picture each. A second mesh entry
        // would mean that the shared sky was stored per use.
        Assert.Equal(["clips/0.bin", "contents.json", "meshes/0.bin", "records/0.json", "records/1.json", "templates/0.json", "templates/1.json", "textures/0.bin"], names);
    }

    [Fact]
    public void Meshes_clips_and_pictures_come_back_bit_for_bit()
    {
        var mesh = ArchiveFixtures.MakeMesh(3000);
        // Values that an ordinary comparison or a text format could blur; the byte comparison
        // below catches a change in any of them.
        mesh.vertices[5] = new Vector3(float.NaN, -0f, float.Epsilon);
        var stereo = ArchiveFixtures.MakeClip(500, channels: 2);
        var texture = ArchiveFixtures.MakeTexture(7, 5);
        var writer = new AssetArchiveWriter("media");
        writer.AddMesh("mesh", mesh);
        writer.AddClip("clip", stereo);
        writer.AddTexture("texture", texture);
        // A mesh without vertices is a valid asset and has to load as an empty mesh.
        writer.AddMesh("empty", new Mesh { name = "nothing" });
        ArchiveFixtures.WriteAll(Folder, writer);

        var lmesh = Load<Mesh>("media", "mesh");
        // The object's own name is stored apart from the asset name: the asset is called mesh, the
        // object body.
        Assert.Equal("body", lmesh.name);
        AssertSameBytes(mesh.vertices, lmesh.vertices);
        AssertSameBytes(mesh.normals, lmesh.normals);
        AssertSameBytes(mesh.colors, lmesh.colors);
        Assert.Equal(mesh.triangles, lmesh.triangles);
        var lclip = Load<AudioClip>("media", "clip");
        Assert.Equal((2, 22050, "jump"), (lclip.channels, lclip.frequency, lclip.name));
        AssertSameBytes(stereo.samples, lclip.samples);
        var ltexture = Load<Texture2D>("media", "texture");
        Assert.Equal((7, 5, "icon"), (ltexture.width, ltexture.height, ltexture.name));
        Assert.Equal(texture.pixels, ltexture.pixels);
        Assert.Equal(0, Load<Mesh>("media", "empty").vertexCount);
    }

    [Fact]
    public void Clips_stored_as_16_bit_come_back_within_one_step_and_clamped()
    {
        // 1.7 and -3 lie outside the range and must be clamped to 1 and -1. The last value is
        // about a third of one 16-bit step and so becomes 0.
        var clip = new AudioClip("loud", [0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f, 0.00001f]);
        var writer = new AssetArchiveWriter("pcm") { ClipFormat = AudioSampleFormat.Pcm16 };
        writer.AddClip("clip", clip);
        ArchiveFixtures.WriteAll(Folder, writer);

        var loaded = Load<AudioClip>("pcm", "clip");

        // Kept as 16-bit in memory too.
        Assert.Equal(AudioSampleFormat.Pcm16, loaded.format);
        Assert.Equal(8, loaded.sampleCount);
        float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 1f, -1f, 0f];
        var floats = loaded.ToFloats();
        for (int i = 0; i < expected.Length; i++)
        {
            // A step is 1/32767, and rounding to the nearest is off by half of one at most. 0.5 is
            // the tightest case: it falls at 16383.5 steps, half way between two stored values.
            Assert.InRange(floats[i], expected[i] - (0.5f / 32767f), expected[i] + (0.5f / 32767f));
        }

        // Packed again, a 16-bit clip keeps its samples exactly, in either format.
        var again = new AssetArchiveWriter("again") { ClipFormat = AudioSampleFormat.Pcm16 };
        again.AddClip("clip", loaded);
        // With no ClipFormat set the clip is written as floats, so the result is read from samples
        // and must equal what the 16-bit clip converts to.
        var asFloats = new AssetArchiveWriter("floats");
        asFloats.AddClip("clip", loaded);
        ArchiveFixtures.WriteAll(Folder, again, asFloats);
        Assert.Equal(loaded.pcm16, Load<AudioClip>("again", "clip").pcm16);
        Assert.Equal(floats, Load<AudioClip>("floats", "clip").samples);
    }

    /// <summary>
    /// Each row holds a label for the failure text, an action that fills the writer, and a part of
    /// the expected message. The message names the path to the field, with list positions such as
    /// zones[0].inner, so a content author can find the bad reference.
    /// </summary>
    public static TheoryData<string, Action<AssetArchiveWriter>, string> Unwritable => new()
    {
        {
            "a live object",
            w => w.AddTemplate("character", WithRig(r => r.head = new SceneObject("enemy"))),
            "The asset 'character' of the archive 'bad' cannot be written: the field Rig.head refers to the scene object 'enemy', which is outside the archive"
        },
        {
            "a template not added",
            w => w.AddTemplate("character", WithRig(r => r.rigs = [r, ArchiveFixtures.MakeCharacter("stray").GetComponent<Rig>()!])),
            "the field Rig.rigs[1] refers to the Rig on 'stray', which is outside the archive"
        },
        {
            "a record not added",
            w => w.AddRecord("themeData", new Theme { next = new Theme { name = "elsewhere" } }),
            "The asset 'themeData' of the archive 'bad' cannot be written: the field Theme.next refers to the record 'elsewhere' (Theme), which is outside the archive"
        },
        {
            "a plain object that contains itself",
            w => w.AddRecord("themeData", Looping()),
            "the field Theme.zones[0].inner leads back to an object that contains it"
        },
        {
            "a child added as a template of its own",
            w =>
            {
                // The root's first child is its head. Added on its own and again as part of the
                // tree, the same object would belong to two templates.
                var root = ArchiveFixtures.MakeCharacter("root");
                w.AddTemplate("head", root.Transform.GetChild(0).SceneObject);
                w.AddTemplate("character", root);
            },
            "the template holds 'head', which is also added as a template of its own"
        },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Writing_refuses_what_the_archive_cannot_hold_and_names_the_asset_and_the_field(string what, Action<AssetArchiveWriter> add, string message)
    {
        var writer = new AssetArchiveWriter("bad");
        // Adding has to succeed even for bad content, because the refusal is expected only when
        // writing. References can be judged only after everything has been added.
        add(writer);
        var e = Assert.Throws<AssetArchiveException>(() => writer.WriteTo(Folder));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // A refused write must leave no file behind, or a later load would find a partial archive.
        Assert.False(File.Exists(Path.Combine(Folder, "bad.zip")), what);
    }

    /// <summary>
    /// A component whose only field is a dictionary, a kind the archive refuses by its type.
    /// </summary>
    public sealed class Unstorable : Component
    {
        public Dictionary<string, int> lookup = new();
    }

    public sealed class Boxing : Component
    {
        /// <summary>
        /// The declared type is object, so what is refused here depends on the value: a boxed int.
        /// The night record above passes through such a loosely typed field without trouble.
        /// </summary>
        public object? anything = 5;
    }

    [Fact]
    public void Writing_refuses_fields_of_kinds_the_archive_cannot_hold()
    {
        // The field kinds are refused on their own, without references to other objects.
        // Dictionary`2 is the runtime's name for a generic type with two parameters.
        foreach (var (type, message) in new[]
        {
            (typeof(Unstorable), "the field Unstorable.lookup holds a Dictionary`2, which archives cannot hold"),
            (typeof(Boxing), "the field Boxing.anything holds a boxed Int32"),
        })
        {
            var root = SceneObject.CreateTemplate("root");
            root.AddComponent(type);
            var writer = new AssetArchiveWriter("bad");
            writer.AddTemplate("t", root);
            // ToBytes makes the same checks as WriteTo without touching the disk.
            Assert.Contains(message, Assert.Throws<AssetArchiveException>(() => writer.ToBytes()).Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Writing_the_same_content_twice_gives_the_same_bytes()
    {
        // Builds the content anew on each call, so equal bytes show that the output follows from
        // the content and not from which object instances were used.
        byte[] Build() => ArchiveFixtures.ThemeArchive("day").ToBytes();
        Assert.Equal(Build(), Build());
    }

    /// <summary>
    /// Makes a template with a bare Rig and lets the caller break one field, so the message can
    /// only come from that field.
    /// </summary>
    private static SceneObject WithRig(Action<Rig> setup)
    {
        var root = SceneObject.CreateTemplate("character");
        setup(root.AddComponent<Rig>());
        return root;
    }

    /// <summary>
    /// The zone contains itself, so writing it inline would have no end. The writer has to notice
    /// the loop and report it.
    /// </summary>
    private static Theme Looping()
    {
        var looping = new LoopingZone();
        looping.inner = looping;
        return new Theme { zones = [looping] };
    }

    /// <summary>
    /// Zone has no field here that could hold another zone, so this derived type adds one to close
    /// the loop.
    /// </summary>
    [Serializable]
    private sealed class LoopingZone : Zone
    {
        public Zone? inner;
    }

    private static void AssertBits(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            // Bits tell -0 from 0. Two NaNs count as equal whatever their bits, since a NaN's
            // exact pattern need not survive a stored text form.
            Assert.True(BitConverter.SingleToInt32Bits(expected[i]) == BitConverter.SingleToInt32Bits(actual[i]) || (float.IsNaN(expected[i]) && float.IsNaN(actual[i])), "value " + i + ": " + expected[i] + " became " + actual[i]);
        }
    }

    /// <summary>
    /// Stricter than AssertBits: the raw memory must match, the bits of a NaN included. It takes
    /// any struct without references, so vectors, colours and samples share it.
    /// </summary>
    private static void AssertSameBytes<T>(T[] expected, T[] actual)
        where T : struct
        => Assert.Equal(System.Runtime.InteropServices.MemoryMarshal.AsBytes(expected.AsSpan()).ToArray(), System.Runtime.InteropServices.MemoryMarshal.AsBytes(actual.AsSpan()).ToArray());
}
