/*
 * Turns a CharacterLook into a content archive holding one character template. Build runs the
 * look's drawing functions to get meshes, hangs them under a common pivot, adds the hidden
 * accessories, and then wires the animator, pose rig and Character component to those objects. The
 * parts array ties it together, since accessories and pose tracks both find their part by its
 * index there.
 */
using System.Numerics;
using Zorvik.Content.Audio;
using Zorvik.Content.Building;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Content.Characters;

/// <summary>
/// Makes a character's archive: the template "character" (its <see cref="Character"/>, animator,
/// rig and parts, accessories hidden) with its icons and sounds.
/// </summary>
public static class CharacterFactory
{
    public static ContentArchive Build(CharacterLook look, SoundLibrary sounds, AnimatorController controller)
    {
        var archive = new ContentArchive(look.archive);
        // Parts and accessories share this one material; their colours are given to the model
        // builders instead.
        var material = archive.Get("character", m => m.takesBlink = true);

        var root = SceneObject.CreateTemplate("character");
        // The other parts hang below this object, so a key on Pivot moves or tilts the whole
        // figure.
        var pivot = Templates.Child(root, "Pivot", look.PivotOf(CharacterRig.Pivot));
        var body = Templates.DrawnChild(pivot, "Body", Vector3.Zero, look.body(new ModelBuilder()).Build(look.name + "Body"), material);
        var head = Templates.DrawnChild(pivot, "Head", look.PivotOf(CharacterRig.Head), look.head(new ModelBuilder()).Build(look.name + "Head"), material);
        // Each limb is modelled once, as the left one, and the right side gets a mirrored mesh.
        var armMesh = look.arm(new ModelBuilder()).Build(look.name + "Arm");
        var legMesh = look.leg(new ModelBuilder()).Build(look.name + "Leg");
        var armL = Templates.DrawnChild(pivot, "ArmL", look.PivotOf(CharacterRig.ArmL), armMesh, material);
        var armR = Templates.DrawnChild(pivot, "ArmR", look.PivotOf(CharacterRig.ArmR), Mirrored(armMesh), material);
        var legL = Templates.DrawnChild(pivot, "LegL", look.PivotOf(CharacterRig.LegL), legMesh, material);
        var legR = Templates.DrawnChild(pivot, "LegR", look.PivotOf(CharacterRig.LegR), Mirrored(legMesh), material);

        // The order must follow the values of CharacterRig, which index this array below and in
        // the pose tracks.
        var parts = new SceneObject[] { pivot, body, head, armL, armR, legL, legR };
        var accessories = new CharacterAccessories[look.accessories.Count];
        for (int i = 0; i < accessories.Length; i++)
        {
            var a = look.accessories[i];
            // Placed at the part's own origin, so the accessory follows every pose of that part.
            var obj = Templates.DrawnChild(parts[(int)a.part], a.name, Vector3.Zero, a.model(new ModelBuilder()).Build(a.name), material);
            obj.SetActive(false);
            var accessory = obj.AddComponent<CharacterAccessories>();
            accessory.accessoryName = a.name;
            accessory.cost = a.cost;
            accessory.premiumCost = a.premiumCost;
            var icon = IconCanvas.Badge(Palette.Cream);
            a.icon(icon);
            accessory.accessoryIcon = icon.ToTexture(a.name + " icon");
            accessories[i] = accessory;
        }

        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        var rig = root.AddComponent<PartPoseRig>();
        rig.animator = animator;
        rig.parts = [.. System.Array.ConvertAll(parts, p => p.Transform)];
        // Made per character because the swing depends on the stride.
        rig.clips = CharacterAnimations.Clips(look.stride);

        var character = root.AddComponent<Character>();
        character.characterName = look.name;
        character.cost = look.cost;
        character.premiumCost = look.premiumCost;
        character.accessories = accessories;
        character.animator = animator;
        var portrait = IconCanvas.Badge(Palette.Sky);
        look.icon(portrait);
        character.icon = portrait.ToTexture(look.name + " icon");
        // Sounds are looked up by voice, not by character name, so looks with the same voice would
        // share them.
        character.jumpSound = sounds.Get(SoundNames.ForCharacter(look.voice.name, SoundNames.Jump));
        character.hitSound = sounds.Get(SoundNames.ForCharacter(look.voice.name, SoundNames.Hit));
        character.deathSound = sounds.Get(SoundNames.ForCharacter(look.voice.name, SoundNames.Death));

        archive.writer.AddRecord("controller", controller);
        // The asset name is the same for each character; the archive name tells them apart.
        archive.writer.AddTemplate(CharacterDatabase.k_AssetName, root);
        return archive;
    }

    /// <summary>The mesh mirrored left to right: a left limb made into a right one.</summary>
    public static Mesh Mirrored(Mesh mesh)
        => new ModelBuilder().Add(mesh, Matrix4x4.CreateScale(-1, 1, 1), Color.white).Build(mesh.name + "Mirrored");
}
