using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>The powerup catalogue. (Indexing by kind comes with the powerups.)</summary>
public class ConsumableDatabase : DataAsset
{
    public void Load()
    {
    }
}
