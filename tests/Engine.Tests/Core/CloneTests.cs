/*
 * Checks what World.Instantiate copies, remaps or shares when it clones a template, a component or
 * a destroyed object. The tests build a small object tree, fill the fields of the nested component
 * types, clone it and compare by reference: Same for what must be shared or remapped, NotSame for
 * what must be the clone's own. Holder carries the kinds of fields to tell apart, and DataHolder
 * puts data marked SharedByClones beside the unmarked Settings.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Core;

public class CloneTests : TestWorld
{
    [Serializable]
    public sealed class Settings
    {
        public int count;
        public List<float> values = new();
    }

    public sealed class Holder : Component
    {
        public SceneObject? child;
        public Transform? childTransform;
        public Holder? self;
        public Holder? outside;
        public Holder[] holders = [];
        public List<Transform> points = new();
        public Mesh? mesh;
        public Settings settings = new();
        public float[] numbers = [];
        public Vector3 offset;

        /// <summary>
        /// Not carried over by cloning: the template sets 99, yet the clone must show the 7 from
        /// this initializer.
        /// </summary>
        [NonSerialized]
        public int runtimeCounter = 7;
    }

    [Fact]
    public void References_inside_the_template_are_remapped_and_outside_ones_kept()
    {
        var outsider = new SceneObject("outsider").AddComponent<Holder>();
        var mesh = new Mesh { name = "shared" };

        var root = SceneObject.CreateTemplate("root");
        var child = SceneObject.CreateTemplate("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 3);
        var holder = root.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        holder.child = child;
        holder.childTransform = child.Transform;
        holder.self = holder;
        holder.outside = outsider;
        // One array mixes the three cases, the holder itself, one on a child and one outside the
        // tree, so elements must be remapped one by one and not as a whole.
        holder.holders = [holder, childHolder, outsider];
        holder.points.Add(child.Transform);
        holder.points.Add(root.Transform);
        holder.mesh = mesh;
        holder.settings.count = 3;
        holder.settings.values.Add(1.5f);
        holder.numbers = [1, 2];
        holder.offset = new Vector3(1, 2, 3);
        holder.runtimeCounter = 99;

        // The position given here is for the clone's root; the child keeps its local (0, 0, 3) and
        // so ends at (10, 0, 3) in the world.
        var clone = World.Instantiate(root, new Vector3(10, 0, 0), Quaternion.Identity);
        var h = clone.GetComponent<Holder>()!;
        var cloneChild = clone.Transform.GetChild(0);

        Assert.NotSame(holder, h);
        Assert.Same(cloneChild.SceneObject, h.child);
        Assert.Same(cloneChild, h.childTransform);
        Assert.Same(h, h.self);
        Assert.Same(outsider, h.outside);
        Assert.Same(h, h.holders[0]);
        Assert.Same(cloneChild.SceneObject.GetComponent<Holder>(), h.holders[1]);
        Assert.Same(outsider, h.holders[2]);
        Assert.NotSame(holder.holders, h.holders);
        // The list was filled child first, then root, and the remapped list must keep that order.
        Assert.Equal(new[] { cloneChild, clone.Transform }, h.points);
        Assert.Same(mesh, h.mesh);
        Assert.NotSame(holder.settings, h.settings);
        Assert.Equal(3, h.settings.count);
        // Growing the clone's list must leave the template's at one value, which proves that the
        // list inside the settings was copied too, not just the object around it.
        h.settings.values.Add(2f);
        Assert.Single(holder.settings.values);
        h.numbers[0] = 42;
        Assert.Equal(1, holder.numbers[0]);
        Assert.Equal(new Vector3(1, 2, 3), h.offset);
        Assert.Equal(7, h.runtimeCounter);
        Assert.Equal(new Vector3(10, 0, 3), cloneChild.Position);
        Assert.True(root.IsTemplate);
        Assert.False(clone.IsTemplate);
    }

    [Serializable]
    [SharedByClones]
    public sealed class ReadOnlyData
    {
        public List<float> values = new();
    }

    public sealed class DataHolder : Component
    {
        public ReadOnlyData data = new();
        public List<ReadOnlyData> list = new();
        public Settings settings = new();
    }

    [Fact]
    public void Clones_share_data_marked_shared_by_reference_and_copy_the_lists_that_hold_it()
    {
        var root = SceneObject.CreateTemplate("root");
        var holder = root.AddComponent<DataHolder>();
        // The same instance sits in a field and in a list, so the test can tell a copied list from
        // copied elements: the list must be new, its element must not.
        holder.list.Add(holder.data);

        var a = World.Instantiate(root).GetComponent<DataHolder>()!;
        var b = World.Instantiate(root).GetComponent<DataHolder>()!;

        Assert.Same(holder.data, a.data);
        Assert.Same(holder.data, b.data);
        Assert.Same(holder.data, a.list[0]);
        Assert.NotSame(holder.list, a.list);
        // Compares two clones with each other: Settings has no SharedByClones mark, so a copy made
        // once and handed to both would fail here.
        Assert.NotSame(a.settings, b.settings);
    }

    [Fact]
    public void Cloning_a_component_clones_its_object_and_returns_the_cloned_component()
    {
        var root = SceneObject.CreateTemplate("root");
        var child = SceneObject.CreateTemplate("child");
        child.Transform.SetParent(root.Transform, false);
        var target = child.AddComponent<Holder>();
        // The component sits on the child, so the clone starts there and the template's root is
        // left out.
        var clone = World.Instantiate(target);
        Assert.NotSame(target, clone);
        Assert.Equal("child", clone.Name);
        Assert.Null(clone.Transform.Parent); // only the component's own object and what is under it
        Assert.False(clone.SceneObject.IsTemplate);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_local_pose_and_inactive_templates_stay_inactive()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var template = SceneObject.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The parent stays active, so the false ActiveSelf below can come only from the template's
        // own flag.
        template.SetActive(false);
        var clone = World.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        // The template's local (0, 1, 0) is taken relative to the parent at (5, 0, 0), which gives
        // (5, 1, 0); keeping the world pose instead would give (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), clone.Transform.Position);
        Assert.False(clone.ActiveSelf);
        Assert.False(clone.ActiveInHierarchy);
    }

    [Fact]
    public void Instantiating_a_destroyed_template_is_logged_and_does_not_crash()
    {
        var live = new SceneObject("live");
        live.AddComponent<Holder>();
        World.Destroy(live);
        // The C# reference outlives Destroy, so the call gets a non-null object; it must still
        // return one and report the mistake as a single logged error instead of throwing.
        var clone = World.Instantiate(live);
        Assert.NotNull(clone);
        Assert.Single(LogLines.Errors);
        Assert.Contains("was destroyed", LogLines.Errors[0]);
    }
}
