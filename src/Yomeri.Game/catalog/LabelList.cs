using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Catalog;

/// <summary>Base of the game's label catalogs.</summary>
public abstract class LabelList : Component
{
}
