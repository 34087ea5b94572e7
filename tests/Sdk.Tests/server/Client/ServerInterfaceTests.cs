/*
 * Checks that the ServerInterface component hands back, through the server's IDelegate and its own
 * getters, exactly the objects set in its fields.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core;
using ZMServer;

namespace TarmacBlitz.Game.Tests.Server.Client;

public sealed class ServerInterfaceTests
{
    [Fact]
    public void The_hook_answers_what_the_boot_scene_set_and_registers_nothing_of_its_own()
    {
        using var sdk = new SdkHost();
        var popup = new SceneObject("Force upgrade");
        var chooser = new SceneObject("A/B chooser");
        var tests = new ClientABTestScriptable();
        var hook = new SceneObject("Hooks").AddComponent<ServerInterface>();
        hook.m_forceUpgradePopUpTemplate = popup;
        hook.m_forceABSystemTemplate = chooser;
        hook.m_clientAB = tests;
        hook.m_overwriteGameIdOnUpdate = true;

        ZMServer.Server.IDelegate server = hook;
        Assert.Same(popup, server.GetForceUpgradePopUp());
        Assert.Same(chooser, server.GetForceABSystemPrefab());
        Assert.Same(chooser, hook.GetForceABSystemTemplate());
        Assert.Same(tests, hook.GetClientAB());
        Assert.True(server.OverwriteGameIdOnUpdate());

        // The factory is emptied first, so a type found after RegisterServerObjects could only
        // have come from the hook. None is found for GameRequests.Level, which shows that the hook
        // leaves registration to others.
        ServerObjectFactory.ResetForTests();
        server.RegisterServerObjects();
        Assert.Null(ServerObjectFactory.GetObjectType(typeof(GameRequests.Level)));
    }
}
