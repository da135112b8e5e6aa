namespace HaloHorns.Flow;

/// <summary>Supplies the level templates that follow the end of the level manager's list.</summary>
public interface ILevelExtension
{
    /// <summary>The template for a level index at or past the end of the list; the same index always gives the same level.</summary>
    Level TemplateFor(int levelIndex);
}
