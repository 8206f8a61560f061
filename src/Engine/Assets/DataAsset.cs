using System;

namespace Zorvik.Engine;

/// <summary>
/// Base of data records that live in asset archives beside templates (a theme's description, a
/// catalogue). Plain objects: no scene, no calls; their fields are what the archive stores.
/// </summary>
[Serializable]
public abstract class DataAsset
{
    public string name = "";
}
