using HaloHorns.Content.Wiring;
using Platform.Core;

namespace HaloHorns.Content.Autoplay;

/// <summary>Counts the good deeds a wired level offers in one run: the good gates and the people served good deeds, as the good driver plans them.</summary>
public static class GoodDeeds
{
    public static int Count(SceneObject level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var plan = new CoursePlan();
        plan.Build(level, AutoplayPolicy.Good);
        int count = 0;
        foreach (CoursePoint point in plan.Points)
        {
            if (point.Role == CourseRole.Take && point.Kind is CourseMarkerKind.Gate or CourseMarkerKind.Actor)
            {
                count++;
            }
        }
        return count;
    }
}
