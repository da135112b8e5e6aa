using System.Globalization;
using Platform.Core;

namespace Vantrel.Boot;

/// <summary>Picks the scene named prefix + (offset + level remainder count), for example "Level_4".</summary>
public sealed class FirstSceneLoadExampleCondition : BaseSceneLoadCondition
{
    [Saved] public int currentLevelInLevelManager;
    [Saved] public string sceneNameStartsWith = "Level_";
    [Saved] public int offset;
    [Saved] public int totalLevelsCount = 10;

    /// <summary>The member named by the text; a text that names no member raises an error.</summary>
    public override SceneName GetSceneName()
    {
        // C# remainder truncates toward zero and takes the sign of the level, as intended.
        int n = offset + currentLevelInLevelManager % totalLevelsCount;
        string text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", sceneNameStartsWith, n);
        return SceneNames.Parse(text);
    }
}
