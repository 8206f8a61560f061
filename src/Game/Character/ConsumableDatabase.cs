using System;
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>The powerup catalogue: one template of each kind, indexed by kind once per process.</summary>
public class ConsumableDatabase : DataAsset
{
    public Consumable[] consumbales = [];

#pragma warning disable IDE1006 // fixed name: the class-level _consumablesDict: one powerup catalogue for the process
    protected static Dictionary<ConsumableType, Consumable>? _consumablesDict;
#pragma warning restore IDE1006

    static ConsumableDatabase() => EngineServices.WorldReset += () => _consumablesDict = null;

    /// <summary>Indexes the templates by kind; later calls do nothing. A second template of a kind is reported and left out.</summary>
    public void Load()
    {
        if (_consumablesDict != null)
        {
            return;
        }

        _consumablesDict = new Dictionary<ConsumableType, Consumable>();
        for (int i = 0; i < consumbales.Length; ++i)
        {
            var template = consumbales[i];
            if (template == null)
            {
                continue;
            }
            if (!_consumablesDict.TryAdd(template.GetConsumableType(), template))
            {
                Log.Error("The powerup catalogue has a second " + template.GetConsumableType() + " powerup (" + template.Name + "); the first one is kept");
            }
        }
    }

    /// <summary>The template of that kind, or null when the catalogue has none (or is not loaded yet).</summary>
    public static Consumable? GetConsumbale(ConsumableType type)
    {
        if (_consumablesDict == null)
        {
            return null;
        }
        return _consumablesDict.TryGetValue(type, out var c) ? c : null;
    }
}
