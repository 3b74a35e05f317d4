namespace Yomeri.Game.Delivery;

/// <summary>One row of the error table: the dialog's texts for one error code.</summary>
public sealed class ErrorLabel
{
    public string ErrorTitleText = "";
    public ErrorList.ErrorCode ErrorCode;
    public string ErrorMainText = "";
    public string ErrorButtonText = "";
}
