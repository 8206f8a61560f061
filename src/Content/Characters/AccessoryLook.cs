using System;
using Zorvik.Content.Building;
using Zorvik.Engine;

namespace Zorvik.Content.Characters;

/// <summary>An accessory: its shop data, the part it sits on, its model (in that part's space) and its icon.</summary>
public sealed record AccessoryLook(string name, int cost, int premiumCost, CharacterRig part, Func<ModelBuilder, ModelBuilder> model, Action<IconCanvas> icon);
