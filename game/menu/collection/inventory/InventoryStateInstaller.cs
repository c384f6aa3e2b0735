/*
 * Registers what the inventory screen needs in its own child container, so that
 * InventoryStatePresenter can be built from it. References that are not assigned are simply not
 * bound, and Validate reports them as log lines.
 */
using Brackwyn.Configs;
using Brackwyn.Core.Assets;
using Engine;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.MainMenu.Inventory;

/// <summary>Wires the inventory screen: its state's child container holds the view, the catalogue, the 3D preview and the presenter.</summary>
public sealed class InventoryStateInstaller : StateInstaller<InventoryState>
{
    private InventoryStateView? _view;
    private InventoryConfigSO? _inventoryConfig;
    private KingPreviewView? _kingPreviewView;

    public InventoryStateView? View { get => _view; set => _view = value; }
    public InventoryConfigSO? InventoryConfig { get => _inventoryConfig; set => _inventoryConfig = value; }
    public KingPreviewView? KingPreviewView { get => _kingPreviewView; set => _kingPreviewView = value; }

    protected override void InstallInternalBindings(DependencyContainer subContainer)
    {
        if (_view is not null) subContainer.BindInstance(_view);
        if (_inventoryConfig is not null) subContainer.BindInstance(_inventoryConfig);
        // Without a preview view neither it nor the controller is bound; the presenter takes both
        // as optional and then runs without a 3D preview.
        if (_kingPreviewView is not null)
        {
            // The local copy fixes which view the factory below uses, even if the property changes
            // before the controller is first resolved.
            var preview = _kingPreviewView;
            subContainer.BindInstance(preview);
            subContainer.Bind<KingPreviewController>().FromMethod(c => new KingPreviewController(preview.PreviewParent!, preview.KingTransformRef!,
                preview.SlingshotTransformRef, c.Resolve<UnitCatalogSO>(), c.Resolve<IAssetProvider>(), c.Resolve<ILogReceiver>())).AsSingle();
        }
        // A single presenter per child container, since it keeps the selection and its event
        // subscriptions.
        subContainer.Bind<InventoryStatePresenter>().AsSingle();
    }

    /// <summary>The authoring check: each missing reference is one error line. True when everything required is assigned.</summary>
    public bool Validate()
    {
        var ok = true;
        // View and config both count as required, and checking goes on after the first miss so
        // that one run reports them all.
        if (!_view.IsAlive())
        {
            LogConsole.Error("[InventoryStateInstaller] View is not assigned on " + Name + "!");
            ok = false;
        }
        if (_inventoryConfig is null)
        {
            LogConsole.Error("[InventoryStateInstaller] InventoryConfig is not assigned on " + Name + "!");
            ok = false;
        }
        // Logged as an error, but the result stays true, because the screen works without the
        // preview.
        if (!_kingPreviewView.IsAlive()) LogConsole.Error("[InventoryStateInstaller] KingPreviewView is not assigned — king preview will not render in inventory!");
        return ok;
    }
}
