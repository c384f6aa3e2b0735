using Ferrowind.Ads;
using Sources.Common.DI;

namespace Brackwyn.Scenes;

/// <summary>The menu scene's own services beyond its screens: the rewarded-ads manager the screens offer videos through.</summary>
public sealed class MenuSceneInstaller : ComponentInstaller
{
    public override void InstallBindings()
    {
        Container.Bind<ADSManager>().FromMethod(_ => ADSManager.instance).AsSingle();
    }
}
