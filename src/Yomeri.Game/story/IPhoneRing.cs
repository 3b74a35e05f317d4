using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Story;

/// <summary>
/// A phone of the scene that can ring (call mode's incoming call). Skipping stays off while one
/// rings, so the reading keys and the menu ask the scene for them.
/// </summary>
public interface IPhoneRing
{
    bool IsRinging { get; }

    /// <summary>Whether a ringing or dialling screen is up in the scene: skip cannot be switched on then.</summary>
    public static bool IsPhoneRinging(Scene scene)
    {
        foreach (var phone in scene.FindObjectsOfType<IPhoneRing>())
        {
            if (phone.IsRinging)
            {
                return true;
            }
        }

        return false;
    }
}
