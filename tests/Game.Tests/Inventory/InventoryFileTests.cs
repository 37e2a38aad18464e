/*
 * Checks how the inventory loads and saves its file, using a replaceable file layer, Files, that
 * can refuse reads, moves or writes or fail at a chosen operation. A test typically puts a file in
 * place, creates an inventory, changes it and compares the text from SavedText with an expected
 * document. Writes go through a background queue, so SavedText comes before checks on the file,
 * except where the test is about the queue itself. StopEngine followed by StartEngine imitates a
 * restart, and CurrentDocument builds the expected document from the items in memory.
 */
using Base.Inventory;
using Platform.Diagnostics;

namespace Game.Tests.Inventory;

/// <summary>The inventory file: its document, the background queue, damaged files and failing disks.</summary>
public sealed class InventoryFileTests : InventoryTestBase
{
    /// <summary>
    /// Builds new items on each access, so changes made through one inventory cannot leak into a
    /// later one. The ids are fixed, which lets tests compare exact text and recognise the startup
    /// items after a load.
    /// </summary>
    private GearInventoryItem[] Startup => [Item(Engine1, Common, 2, equipped: true, id: "0123456789abcdef0123456789abcdef"), Item(Cab1, Rare, 1, id: "fedcba9876543210fedcba9876543210")];

    [Fact]
    public void A_first_start_writes_the_startup_items_in_the_file_form_and_leaves_no_temporary_file()
    {
        var inventory = CreateInventory(startup: Startup);

        var text = SavedText(inventory);

        // Compares the exact text, so a change in field order, spelling or spacing fails here as a
        // change of the file format.
        Assert.Equal(
            Document(
                Record("0123456789abcdef0123456789abcdef", Engine1, Common, 2, equipped: true, hasNew: false),
                Record("fedcba9876543210fedcba9876543210", Cab1, Rare, 1, equipped: false, hasNew: false)),
            text);
        Assert.Equal([InventorySaver.SaveFileName], Files.Names());
        Assert.Equal(["No save file found."], Logs.Messages(LogLevel.Warning));
        Assert.True(Logs.Contains(LogLevel.Info, "Game saved successfully."));
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void Three_quick_changes_write_three_documents_in_order_and_the_file_ends_with_the_third()
    {
        var inventory = CreateInventory();
        SavedText(inventory);
        // Drops the document written by the first start, so that the indexes below count just the
        // three changes.
        Files.Published.Clear();

        var first = inventory.AddItem(Item(Engine1, Common));
        // The item returned by AddItem is reused for both calls, and the changes reach the stored
        // item with its id.
        inventory.EquipItem(first);
        inventory.UpgradeItem(first);
        var third = InventoryDocument.Write(new HeroInventory.InventoryData
        {
            Items = { new HeroInventory.Item { ID = first.ID, GearID = Engine1.GUID.Value, TierID = Common.GUID.Value, Level = 2, Equiped = true, HasNew = true } },
        });

        Assert.Equal(third, SavedText(inventory));
        // The queue may not merge pending saves: the first document still shows the item
        // unequipped and the second shows it equipped at level 1.
        Assert.Equal(3, Files.Published.Count);
        Assert.Equal(third, Files.Published[2]);
        Assert.Contains("\"Equiped\":false", Files.Published[0]);
        Assert.Contains("\"Level\":1", Files.Published[1]);
    }

    [Fact]
    public void An_item_list_that_is_present_but_empty_loads_as_an_empty_inventory()
    {
        // An empty list is a valid state, for example after everything is gone, so the startup
        // items must not come back. A document with no list at all counts as damaged instead.
        Files.Put(SavePath, "{\"Items\":[]}");

        var inventory = CreateInventory(startup: Startup);

        Assert.Empty(inventory.Items);
        Assert.Equal(0, Logs.Count(LogLevel.Warning));
    }

    [Fact]
    public void An_empty_file_after_a_reset_loads_the_startup_items_without_a_warning()
    {
        var first = CreateInventory(startup: Startup);
        first.AddItem(Item(Chassis1, Epic));
        first.ClearSave();
        // A reset leaves an empty file in place instead of deleting it, and the next load takes
        // that as a fresh start.
        Assert.Equal(string.Empty, SavedText(first));
        StopEngine();
        StartEngine();
        // Removes the missing-file warning of the first start, which would otherwise spoil the
        // count of zero below.
        Logs.Clear();

        var inventory = CreateInventory(startup: Startup);

        Assert.Equal(Startup.Select(i => i.ID), inventory.Items.Select(i => i.ID));
        Assert.Equal(0, Logs.Count(LogLevel.Warning));
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    /// <summary>
    /// The cases are text cut off in the middle, a root that is not an object, an object without
    /// the item list, and an item list that is not an array. The last three are valid JSON, so
    /// parsing alone would not reject them.
    /// </summary>
    [Theory]
    [InlineData("{\"Items\":[{\"ID\":")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Things\":[]}")]
    [InlineData("{\"Items\":{}}")]
    public void A_file_that_cannot_be_parsed_is_moved_aside_and_logged_before_the_startup_items_are_written(string damaged)
    {
        Files.Put(SavePath, damaged);

        var inventory = CreateInventory(startup: Startup);
        var text = SavedText(inventory);

        var aside = Assert.Single(Files.Names(), n => n.Contains(InventorySaver.DamagedInfix, StringComparison.Ordinal));
        // Checks the beginning of the name, so characters after the timestamp are allowed.
        Assert.StartsWith(InventorySaver.SaveFileName + InventorySaver.DamagedInfix + "20250310T120000Z", aside);
        // The damaged text must survive unchanged in the moved file, since the startup items take
        // over the original name.
        Assert.Equal(damaged, Files.Text(Path.Combine(Folder, aside)));
        Assert.True(Logs.Contains(LogLevel.Error, SavePath + " cannot be read"));
        Assert.Equal(2, inventory.Items.Count);
        Assert.Contains(Startup[0].ID, text);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_logged_and_moved_aside_before_the_startup_items()
    {
        // The content is a valid document, so the failed read is what causes the move, not the
        // text.
        Files.Put(SavePath, Document());
        Files.Unreadable = true;

        var inventory = CreateInventory(startup: Startup);
        // Reads work again from here on, so that the saved file can be checked.
        Files.Unreadable = false;
        SavedText(inventory);

        Assert.True(Logs.Contains(LogLevel.Error, "Error loading game: Access to the path"));
        Assert.Contains(Files.Names(), n => n.Contains(InventorySaver.DamagedInfix, StringComparison.Ordinal));
        Assert.Equal(2, inventory.Items.Count);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_overwritten_and_play_goes_on()
    {
        Files.Put(SavePath, "not json");
        Files.CannotMove = true;

        var inventory = CreateInventory(startup: Startup);
        inventory.AddItem(Item(Engine1, Epic));
        SavedText(inventory);

        // While the damaged file is still under the save name, saving has to fail with a logged
        // error, because a write would destroy the one copy of the player's data.
        Assert.Equal("not json", Files.Text(SavePath));
        Assert.True(Logs.Contains(LogLevel.Error, "Error saving game: "));
        // Two startup items and the added one: play uses memory and does not depend on the save.
        Assert.Equal(3, inventory.Items.Count);
    }

    [Fact]
    public void A_read_only_folder_logs_every_failed_write_and_play_goes_on_in_memory()
    {
        Files.Put(SavePath, Document(Record("0123456789abcdef0123456789abcdef", Engine1, Common, 1, false, false)));
        Files.ReadOnly = true;
        var inventory = CreateInventory();

        var added = inventory.AddItem(Item(Cab1, Common));
        inventory.EquipItem(added);
        SavedText(inventory);

        var errors = Logs.Messages(LogLevel.Error);
        // One error for the addition and one for equipping. Loading a good file adds none.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("Error saving game: Access to the path", e));
        // The failed save does not roll back the change in memory.
        Assert.True(inventory.GetGearInventoryItem(added.ID).Equipped);
        Assert.Equal(2, inventory.Items.Count);
        Assert.Equal(Document(Record("0123456789abcdef0123456789abcdef", Engine1, Common, 1, false, false)), Files.Text(SavePath));
    }

    [Fact]
    public void A_failure_at_any_step_of_a_save_keeps_the_previous_file_and_the_next_save_succeeds()
    {
        var inventory = CreateInventory(startup: Startup);
        var before = SavedText(inventory);
        // The number of file operations is measured, not fixed, so the loop still covers the whole
        // save if its steps change.
        var stepsOfOneSave = MeasureOneSave(inventory);

        for (var step = 1; step <= stepsOfOneSave; step++)
        {
            Logs.Clear();
            var good = SavedText(inventory);
            // Counts from the current total. With 12 operations done and step 3, operation 15
            // fails.
            Files.FailAt = Files.Operations + step;
            inventory.CallUpdateEvent();
            inventory.SaveData();
            var afterFailure = SavedText(inventory);
            Files.FailAt = 0;

            // Either complete document is acceptable, since the failure may strike before or after
            // the new file is in place. A mixture or a cut text matches neither.
            Assert.True(afterFailure == good || afterFailure == InventoryDocument.Write(CurrentDocument(inventory)), $"step {step}: {afterFailure}");
            Assert.True(Logs.Contains(LogLevel.Error, "Error saving game: injected failure"), $"step {step}");

            inventory.UpgradeItem(inventory.Items[0]);
            // With the failure switched off, the file has to agree with memory again, so a failed
            // save must not stop the queue.
            Assert.Equal(InventoryDocument.Write(CurrentDocument(inventory)), SavedText(inventory));
        }

        Assert.NotEqual(before, SavedText(inventory));
    }

    [Fact]
    public void Unknown_gear_or_tier_and_repeated_ids_stay_in_the_file_but_out_of_play_levels_are_clamped_and_one_item_per_slot_stays_equipped()
    {
        // The gear id belongs to no known gear, so the record cannot become an item.
        var unknownGear = Record("11111111111111111111111111111111", new UniqueAssetLike("99999999999999999999999999999999"), Common, 1, true, false);
        // Shares its id with the first record but names other gear. The first one in the file
        // wins.
        var repeated = Record("22222222222222222222222222222222", Cab1, Common, 3, false, false);
        var wrongShape = "{\"ID\":\"33333333333333333333333333333333\",\"Level\":\"high\"}";
        Files.Put(SavePath, Document(
            Record("22222222222222222222222222222222", Engine1, Common, 999, true, false),
            unknownGear,
            repeated,
            Record("44444444444444444444444444444444", Engine1, Rare, -4, true, true),
            wrongShape));

        var inventory = CreateInventory();

        Assert.Equal(["22222222222222222222222222222222", "44444444444444444444444444444444"], inventory.Items.Select(i => i.ID));
        // 999 is cut to the tier's maximum and -4 is raised to 1.
        Assert.Equal([Common.MaxLevel, 1], inventory.Items.Select(i => i.Level));
        // Both items are engines marked as equipped, and the earlier one keeps the slot.
        Assert.Equal([true, false], inventory.Items.Select(i => i.Equipped));

        // Takes the second item from level 1 to 2 and so causes a save, which shows what becomes
        // of the records kept out of play.
        inventory.UpgradeItem(inventory.Items[1]);
        var text = SavedText(inventory);
        // Playable items come first, then the record that does not fit the expected shape, then
        // the unknown gear and the repeated id. The wrongly shaped one stood last in the input, so
        // the order among kept records is not that of the file.
        Assert.Equal(
            Document(
                Record("22222222222222222222222222222222", Engine1, Common, Common.MaxLevel, true, false),
                Record("44444444444444444444444444444444", Engine1, Rare, 2, false, true),
                wrongShape,
                unknownGear,
                repeated),
            text);
    }

    [Fact]
    public void A_new_inventory_reads_the_file_only_after_the_writes_queued_before_it()
    {
        var first = CreateInventory(startup: Startup);
        for (var i = 0; i < 20; i++)
        {
            first.AddItem(Item(Engine1, Common));
        }

        // Copied to an array before the restart: 2 startup items and 20 added ones. SavedText is
        // left out here, because it would empty the queue that the test needs to be pending.
        var expected = first.Items.Select(i => i.ID).ToArray();
        StopEngine();
        StartEngine();

        var second = CreateInventory(startup: Startup);

        // The saver outlives the engine restart. Sharing it is what lets the second inventory wait
        // for writes that the first one queued.
        Assert.Same(first.Saver, second.Saver);
        Assert.Equal(expected, second.Items.Select(i => i.ID));
    }

    [Fact]
    public void Quitting_writes_what_is_still_queued()
    {
        var inventory = CreateInventory(startup: Startup);
        for (var i = 0; i < 10; i++)
        {
            inventory.AddItem(Item(Cab1, Epic));
        }

        Engine.SendApplicationQuit();

        // The queue has to be empty as soon as the quit call returns, since the process may end
        // right after it.
        Assert.False(inventory.Saver!.IsBusy);
        // Reads the file directly, because SavedText would itself wait for the queue and hide an
        // unfinished write.
        Assert.Equal(InventoryDocument.Write(CurrentDocument(inventory)), Files.Text(SavePath));
    }

    private int MeasureOneSave(HeroInventory inventory)
    {
        // Lets earlier writes finish first, so their operations are not counted in the difference.
        SavedText(inventory);
        var start = Files.Operations;
        inventory.SaveData();
        SavedText(inventory);
        return Files.Operations - start;
    }

    private static HeroInventory.InventoryData CurrentDocument(HeroInventory inventory)
    {
        var data = new HeroInventory.InventoryData();
        foreach (var item in inventory.Items)
        {
            // Config and TierConfig are taken as present, because records with unknown gear or
            // tier do not become items.
            data.Items.Add(new HeroInventory.Item { ID = item.ID, GearID = item.Config!.GUID.Value, TierID = item.TierConfig!.GUID.Value, Level = item.Level, Equiped = item.Equipped, HasNew = item.HasNew });
        }

        // Kept records follow the items, in the order in which a save writes them, so the result
        // can be compared with the file as text.
        data.KeptRecords.AddRange(inventory.KeptRecords);
        return data;
    }
}
