namespace Yomeri.Scenario.Settings;

/// <summary>
/// What a sheet holds. Settings sheets are recognised by their file name (any case):
/// <c>Textures</c>, <c>Sounds</c>, <c>SceneGallery</c>, <c>Layers</c>, <c>Params</c>,
/// <c>Characters</c>; every other sheet is a scenario sheet.
/// </summary>
public enum SettingSheetKind
{
    Scenario = 0,
    Texture = 1,
    Sound = 2,
    SceneGallery = 3,
    Layer = 4,
    Param = 5,
    Character = 6,
}

public static class SettingSheetKinds
{
    public static SettingSheetKind FromFileName(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file).ToLowerInvariant();
        return name switch
        {
            "textures" or "texture" => SettingSheetKind.Texture,
            "sounds" or "sound" => SettingSheetKind.Sound,
            "scenegallery" or "scene-gallery" => SettingSheetKind.SceneGallery,
            "layers" or "layer" => SettingSheetKind.Layer,
            "params" or "param" => SettingSheetKind.Param,
            "characters" or "character" => SettingSheetKind.Character,
            _ => SettingSheetKind.Scenario,
        };
    }
}
