/*
 * Lets tests see which hooks the engine calls and in what order. On attaches a recorder under a
 * tag, each hook adds the tag and its own name to the static journal, and tests read or clear that
 * list between frames.
 */
using System;
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Engine.Tests.Core;

/// <summary>A component that writes every call it receives into a shared journal.</summary>
internal class Recorder : Component
{
    public static readonly List<string> Journal = new();

    /// <summary>
    /// Hands the tag to the field initializer below, as AddComponent takes no arguments. It must be
    /// set before the component is built, because Awake can run inside AddComponent and already
    /// needs the tag.
    /// </summary>
    [ThreadStatic]
    private static string? s_NextTag;

    public string tag = s_NextTag ?? "";

    public Action<Recorder>? onUpdate;

    public override void Awake() => Journal.Add(tag + ".Awake");

    public override void OnEnable() => Journal.Add(tag + ".OnEnable");

    public override void Start() => Journal.Add(tag + ".Start");

    public override void Update()
    {
        Journal.Add(tag + ".Update");
        // Called after the entry is written, so whatever the callback causes is journaled behind
        // this update.
        onUpdate?.Invoke(this);
    }

    public override void LateUpdate() => Journal.Add(tag + ".LateUpdate");

    public override void OnDisable() => Journal.Add(tag + ".OnDisable");

    public override void OnDestroy() => Journal.Add(tag + ".OnDestroy");

    public static Recorder On(SceneObject obj, string tag)
    {
        s_NextTag = tag;
        try
        {
            return obj.AddComponent<Recorder>();
        }
        finally
        {
            s_NextTag = null;
        }
    }
}
