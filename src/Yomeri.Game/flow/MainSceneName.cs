namespace Yomeri.Game.Flow;

/// <summary>The main screens by number, as configured buttons pass them (6 is unassigned).</summary>
public enum MainSceneName
{
    None = 0,
    Title = 1,
    Home = 2,
    Story = 3,
    Call = 4,
    CharaRoom = 5,
    Gallery = 7,
    Back = 8,
}
