/*
 * Animates a row of dots on its own object's Text: OnEnable finds the text and restarts the cycle,
 * and Update writes the next entry once enough frame time has added up.
 */
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Story;

/// <summary>A text that cycles through "", "･", "･･", "･･･", one step every half second.</summary>
public class MassegeAnimeText : Component
{
    public const float StepSeconds = 0.5f;

    private static readonly string[] Steps = { "", "･", "･･", "･･･" };

    [Transient]
    public Text? MeshproText;

    /// <summary>
    /// Index of the next entry to write, 0 to 3; entry 0 is blank, so the first dot appears on the
    /// second step.
    /// </summary>
    [Transient]
    public int AnimeNum;

    [Transient]
    public float Count;

    protected override void OnEnable()
    {
        MeshproText = GetComponent<Text>();
        if (MeshproText is not null)
        {
            MeshproText.Value = "";
        }

        AnimeNum = 0;
        Count = 0;
    }

    protected override void Update()
    {
        Count += Scene.Time.DeltaTime;
        if (Count < StepSeconds)
        {
            return;
        }

        // The excess is dropped, so a frame of 1.2 seconds advances one step, not two.
        Count = 0;
        if (MeshproText is not null)
        {
            MeshproText.Value = Steps[AnimeNum];
        }

        AnimeNum = (AnimeNum + 1) % Steps.Length;
    }
}
