namespace Yomeri.ContentBuilder.Art.Characters;

/// <summary>How a resident holds the arms: resting with the hands in front, or their own gesture.</summary>
public enum Pose
{
    /// <summary>Hands resting together in front of the body.</summary>
    Rest,

    /// <summary>The resident's gesture (<see cref="CharacterLook.Gesture"/>): Sanrei waves, Tovin pushes up his glasses, Keshu scratches the back of his head.</summary>
    Gesture,

    /// <summary>No arms of the standing picture: a still that draws the hands itself (holding a violin).</summary>
    Bare,
}
