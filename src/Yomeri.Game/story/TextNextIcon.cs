/*
 * Switches one animator bool on or off; the message window calls Next on every LateUpdate while a
 * page break waits, which just sets true again.
 */
using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Game.Story;

/// <summary>Drives the next-page icon's animation through the animator bool "Next".</summary>
public class TextNextIcon : Component
{
    public const string NextParam = "Next";

#pragma warning disable SA1300, IDE1006 // the game's own name
    [Transient]
    public Animator? animator;
#pragma warning restore SA1300, IDE1006

    /// <summary>
    /// Looked up on demand, so a call made before Start still reaches the animator.
    /// </summary>
    public Animator? Animator => animator ??= GetComponent<Animator>();

    public void Idle() => Animator?.SetBool(NextParam, false);

    public void Next() => Animator?.SetBool(NextParam, true);

    protected override void Start() => animator = GetComponent<Animator>();
}
