using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Flow;

/// <summary>
/// The name field of first login. It shows the profile's name; when editing ends, a name that is
/// empty or only white space is replaced by the previous one, and the name goes to the scenario
/// variable <see cref="UserParamName"/> and the profile, as long as the engine defines that
/// variable. (Enter that confirms an IME conversion does not end the editing: the field leaves
/// it to the IME.)
/// </summary>
public sealed class InputPlayerParamManager : Component
{
    /// <summary>The scenario variable that receives the player's name.</summary>
    public string UserParamName = "";

    [Transient]
    public InputField? inputField;

    [Transient]
    public ScenarioEngine? engine;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    protected override void Start()
    {
        inputField = GetComponent<InputField>();
        if (inputField is null)
        {
            return;
        }

        inputField.OnEndEdit.AddListener(_ => InputLogger());
        inputField.SetTextWithoutNotify(Engine?.Profile()?.UserParamName ?? "");
        if (Engine is { } e && e.Param.HasParameter(UserParamName))
        {
            e.Param.SetParameterString(UserParamName, inputField.Value);
        }
    }

    /// <summary>Bound to the end of editing.</summary>
    public void InputLogger()
    {
        Check();
        if (inputField is null || Engine is not { } e || !e.Param.HasParameter(UserParamName))
        {
            return;
        }

        e.Param.SetParameterString(UserParamName, inputField.Value);
        e.Profile()?.SetUserParamName(inputField.Value);
    }

    /// <summary>Bound to the field's clear button: empties the field and gives it the keyboard, ready for a new name.</summary>
    public void Clear()
    {
        if (inputField is null)
        {
            return;
        }

        inputField.SetTextWithoutNotify("");
        inputField.ActivateInputField();
    }

    /// <summary>Puts the profile's name back into a field left empty or blank.</summary>
    public void Check()
    {
        if (inputField is not null && string.IsNullOrWhiteSpace(inputField.Value))
        {
            inputField.SetTextWithoutNotify(Engine?.Profile()?.UserParamName ?? "");
        }
    }
}
