/*
 * Lets switches join and leave a group, fixing no selection rule.
 */
namespace Sources.Core.Common.UI.Toggle;

public interface IToggleGroup
{
    void AddToggle(IToggle toggle);

    void RemoveToggle(IToggle toggle);
}
