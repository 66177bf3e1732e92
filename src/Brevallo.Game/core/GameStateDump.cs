/*
 * Builds a snapshot in a single pass: ToJson opens a root object and hands the same forward-only
 * writer to one section after another. Each section looks up the live managers afresh, so nothing
 * is carried from one call to the next. Some sections write plain keys straight into the root,
 * others open an object or array of their own and must close it before they return. That is why
 * their early returns stand ahead of the opening call. Number, Vector and Signed at the bottom
 * give the sections a common form for floats, positions and angles.
 */
using System.Text;
using System.Text.Json;
using Brevallo.Game.Economy;
using Brevallo.Game.Phone;
using Brevallo.Game.Population;
using Brevallo.Game.UI;
using Brevallo.Game.Vehicles;
using Brevallo.Vehicles;

namespace Brevallo.Game.Core;

/// <summary>
/// The game's state as one JSON object, for scripted play-throughs to read what happened: the clock, the player, his
/// money and wanted level, the people, the vehicles, the HUD and the stored settings. Each section reads its managers
/// and writes its keys only while they exist; a value the game does not have is left out, never made up.
/// </summary>
public static class GameStateDump
{
    /// <summary>
    /// Gathers the text in memory as UTF-8 bytes and decodes it at the end. It reads live scene
    /// objects, so the result describes the moment of the call.
    /// </summary>
    public static string ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer has a scope of its own because it holds back output until it is disposed.
        // Reading the buffer inside this block could return JSON with its end missing.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            // The order of the calls below is the order of the keys in the output. The writer does
            // not check for repeated names, so a new section needs root keys that no other section
            // uses; "controls" comes from Screens, for instance, while Controls writes "ui".
            json.WriteStartObject();
            Clock(json);
            Player(json);
            Economy(json);
            Wanted(json);
            People(json);
            Vehicle(json);
            View(json);
            Vehicles(json);
            StreetProps(json);
            Garages(json);
            Marker(json);
            Phone(json);
            Screens(json);
            LastPicture(json);
            Messages(json);
            Controls(json);
            Audio(json);
            Settings(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Writes into the root object, with no object of its own. The scaled and unscaled times stand
    /// side by side, so a reader can tell slowed or paused play from real time passing.
    /// </summary>
    static void Clock(Utf8JsonWriter json)
    {
        json.WriteNumber("scene", SceneManager.GetActiveScene().buildIndex);
        Number(json, "time", Time.time);
        Number(json, "unscaledTime", Time.unscaledTime);
        Number(json, "timeScale", Time.timeScale);
        Vector(json, "gravity", Physics.gravity);
        // Two runs of one script and seed that drew a different number of times have parted ways by here.
        if (Brevallo.Engine.Engine.CurrentOrNull is { } engine)
        {
            // The seed and the draw count belong together: equal seeds with unequal counts show
            // that two runs no longer follow the same random sequence.
            json.WriteStartObject("random");
            json.WriteNumber("seed", engine.RandomSource.Seed);
            json.WriteNumber("draws", engine.RandomSource.Draws);
            json.WriteEndObject();
        }
    }

    /// <summary>
    /// Leaves out the whole "player" object when there is no hub or no player. Inside it, pitch,
    /// weapon, ammo and guns each depend on their own source, so a reader must expect any of them
    /// to be absent.
    /// </summary>
    static void Player(Utf8JsonWriter json)
    {
        var hub = GameManager.Instance;
        if (hub?.player is not { } player || !player.Exists()) return;
        json.WriteStartObject("player");
        Vector(json, "position", player.transform.position);
        // Signed turns an engine angle such as 350 into -10, so facing slightly to either side of
        // zero gives two values close together.
        Number(json, "yaw", Signed(player.transform.eulerAngles.Y));
        if (hub.shooter is { } shooter && shooter.Exists())
            Number(json, "pitch", Signed(shooter.transform.localEulerAngles.X));
        json.WriteNumber("health", player.health);
        json.WriteBoolean("alive", player.Alive);
        json.WriteBoolean("inVehicle", hub.InTheCar);
        if (hub.shooter?.CurrentGun is { } gun) json.WriteString("weapon", gun.type.ToString());
        if (UIManager.Instance?.bulletCountText is { } ammo) json.WriteString("ammo", ammo.text);
        if (hub.shooter is { } arms && arms.Exists()) Guns(json, arms);
        json.WriteEndObject();
    }

    /// <summary>Every weapon of the player: whether he owns it, the bullets in it and in reserve.</summary>
    static void Guns(Utf8JsonWriter json, Combat.Shooter shooter)
    {
        json.WriteStartArray("guns");
        foreach (var gun in shooter.Guns)
        {
            // An empty or vanished slot is skipped without a placeholder, so an index in this
            // array is not a slot number; a reader should go by "type".
            if (gun is null || !gun.Exists()) continue;
            json.WriteStartObject();
            json.WriteString("type", gun.type.ToString());
            json.WriteBoolean("owned", !gun.IsLocked);
            json.WriteNumber("loaded", gun.loadedBullets);
            json.WriteNumber("ammo", gun.ammo);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// Puts "money" directly in the root. Without a bank the key is missing, which keeps "no bank"
    /// distinct from a balance of zero.
    /// </summary>
    static void Economy(Utf8JsonWriter json)
    {
        if (Bank.Instance is { } bank && bank.Exists()) json.WriteNumber("money", bank.MyMoney);
    }

    /// <summary>
    /// The stars come from the hub and the officer counts from the people's manager, so either can
    /// appear without the other.
    /// </summary>
    static void Wanted(Utf8JsonWriter json)
    {
        if (GameManager.Instance is { } hub && hub.Exists()) json.WriteNumber("wanted", hub.wantedLevel);
        if (AIManager.Instance is { } ai && ai.Exists())
        {
            json.WriteNumber("police", ai.AlivePolice);
            json.WriteNumber("policeArmed", ai.LivingPolice().Count(p => p.IsShooter));
        }
    }

    /// <summary>People this near the player count as near; vehicles faster than this within that range as moving near.</summary>
    const float PeopleNear = 40f, MovingNear = 120f, MovingSpeed = 2f;

    /// <summary>
    /// Counts the people and finds three nearest ones in one walk over them. The groups overlap: an
    /// officer can be both "nearest" and "nearestOfficer", and a hurt person is also in "active".
    /// </summary>
    static void People(Utf8JsonWriter json)
    {
        if (AIManager.Instance is not { } ai || !ai.Exists()) return;
        int active = 0, dead = 0, hurt = 0, near = 0;
        (ManAI? person, float distance) nearest = (null, float.PositiveInfinity), walker = (null, float.PositiveInfinity), officer = (null, float.PositiveInfinity);
        var hub = GameManager.Instance;
        // Inactive objects are included so that dead people who have been switched off still
        // count. A living person who is switched off adds to none of the counts.
        foreach (var person in EngineObject.FindObjectsOfType<ManAI>(includeInactive: true))
        {
            if (!person.Alive) dead++;
            else if (person.gameObject.activeInHierarchy)
            {
                active++;
                if (person.health < ManAI.FullHealth) hurt++;
                // Without a player the distance is infinite. It then fails the near test and each
                // "less than" test below, as infinity is not less than infinity, so the three
                // nearest entries stay empty and are not written.
                float distance = hub?.player is { } player && player.Exists()
                    ? Vector3.Distance(player.transform.position, person.transform.position)
                    : float.PositiveInfinity;
                if (distance <= PeopleNear) near++;
                if (distance < nearest.distance) nearest = (person, distance);
                // A walker is someone neither idle, nor a shopkeeper, nor police, so
                // "nearestWalker" may be farther off than "nearest".
                bool walks = !person.IsIdle && !person.IsShopkeeper && !person.IsPolice;
                if (walks && distance < walker.distance) walker = (person, distance);
                if (person.IsPolice && distance < officer.distance) officer = (person, distance);
            }
        }
        json.WriteStartObject("people");
        json.WriteNumber("active", active);
        json.WriteNumber("dead", dead);
        json.WriteNumber("hurt", hurt);
        json.WriteNumber("near", near);
        Person(json, "nearest", nearest);
        Person(json, "nearestWalker", walker);
        Person(json, "nearestOfficer", officer);
        json.WriteEndObject();
    }

    static void Person(Utf8JsonWriter json, string name, (ManAI? person, float distance) found)
    {
        // With nobody found the key is left out, so an infinite starting distance never reaches
        // the output.
        if (found.person is null) return;
        json.WriteStartObject(name);
        Vector(json, "position", found.person.transform.position);
        Number(json, "distance", found.distance);
        json.WriteEndObject();
    }

    /// <summary>
    /// Separates two cases: without a hub the key is missing, while a player on foot, or a car
    /// without its vehicle, gives an explicit null.
    /// </summary>
    static void Vehicle(Utf8JsonWriter json)
    {
        var hub = GameManager.Instance;
        if (hub is null || !hub.Exists()) return;
        if (!hub.InTheCar || hub.carToDrive is not { } car || !car.Exists() || car.Vehicle is not { } vehicle)
        {
            json.WriteNull("vehicle");
            return;
        }
        json.WriteStartObject("vehicle");
        json.WriteNumber("id", vehicle.id);
        // The cast folds both range checks into one: an id of -1 becomes 4294967295 and fails just
        // like an id past the end. Such a vehicle keeps its id but gets no "kind".
        if ((uint)vehicle.id < (uint)Content.VehicleCatalog.Entries.Length)
            json.WriteString("kind", Content.VehicleCatalog.ById(vehicle.id).Kind.ToString());
        Vector(json, "position", vehicle.transform.position);
        Number(json, "yaw", Signed(vehicle.transform.eulerAngles.Y));
        // Prefers the length of the physics body's velocity, and falls back on the vehicle's own
        // velMag when it has no body.
        Number(json, "speed", vehicle.rb is { } body ? body.velocity.Length() : vehicle.velMag);
        json.WriteString("speedometer", UI.UIManager.Instance?.CarControls?.GetComponentInChildren<UI.Speedometer>()?.Shown ?? "");
        json.WriteBoolean("stuntMode", hub.StuntMode);
        if (car.GetComponent<StuntDetect>() is { } stunt) Number(json, "stuntScore", stunt.score);
        if (car.GetComponent<VehicleDamage>() is { } damage)
        {
            Number(json, "damage", damage.damage);
            json.WriteNumber("hits", damage.Hits);
        }
        json.WriteEndObject();
    }

    /// <summary>The camera the player sees through now: its object's name (under its rig), position and forward.</summary>
    static void View(Utf8JsonWriter json)
    {
        if (Camera.main is not { } cam || !cam.Exists()) return;
        json.WriteStartObject("view");
        var t = cam.transform;
        // Joins the topmost ancestor's name to the camera's and drops the levels between: a camera
        // "Eye" under "Head" under "Rig" reads "Rig/Eye".
        json.WriteString("camera", t.parent is { } rig ? rig.root.name + "/" + t.name : t.name);
        Vector(json, "position", t.position);
        Vector(json, "forward", t.forward);
        json.WriteEndObject();
    }

    /// <summary>
    /// The vehicles of the city: how many there are and are on, the traffic (self-driving and route cars) with how many
    /// of it a camera sees and how near the nearest is, and the nearest vehicle the player could take, with its door.
    /// </summary>
    static void Vehicles(Utf8JsonWriter json)
    {
        var hub = GameManager.Instance;
        if (hub is null || !hub.Exists()) return;
        int total = 0, on = 0, traffic = 0, inView = 0, movingNear = 0;
        float nearest = float.PositiveInfinity, nearestTraffic = float.PositiveInfinity, nearestSeen = float.PositiveInfinity;
        VehicleController? closest = null;
        // The vehicle being driven still counts in "total" and "on", but is kept out of
        // "movingNear" and "nearest"; otherwise it would nearly always be the nearest itself.
        var driven = hub.InTheCar ? hub.carToDrive?.Vehicle : null;
        foreach (var vehicle in EngineObject.FindObjectsOfType<VehicleController>(includeInactive: true))
        {
            total++;
            if (!vehicle.gameObject.activeInHierarchy) continue;
            on++;
            float distance = hub.DistanceFromPlayer(vehicle.transform.position);
            if (!ReferenceEquals(vehicle, driven) && distance <= MovingNear && vehicle.rb is { } body && body.velocity.Length() > MovingSpeed) movingNear++;
            // The pattern fails both for a missing component and for a disabled one, so a car
            // whose self-driving is off is not traffic.
            if (vehicle.GetComponent<FollowDriving>() is { enabled: true })
            {
                traffic++;
                Traffic(vehicle.gameObject, distance, ref inView, ref nearestTraffic, ref nearestSeen);
            }
            // Distance and vehicle are assigned together so they always describe the same car. The
            // strict comparison keeps the first one found on a tie.
            if (!ReferenceEquals(vehicle, driven) && distance < nearest) (nearest, closest) = (distance, vehicle);
        }
        // Route cars are found by a separate search and add to "routeCars", not to "traffic". They
        // do share the in-view count and the traffic distances, so with traffic 2 and routeCars 3,
        // "trafficInView" can reach 5.
        var routeCars = EngineObject.FindObjectsOfType<Car_AI>();
        foreach (var car in routeCars)
        {
            float distance = hub.DistanceFromPlayer(car.transform.position);
            if (distance <= MovingNear && car.GetComponent<NavMeshAgent>() is { } agent && agent.velocity.Length() > MovingSpeed) movingNear++;
            Traffic(car.gameObject, distance, ref inView, ref nearestTraffic, ref nearestSeen);
        }
        json.WriteStartObject("vehicles");
        json.WriteNumber("total", total);
        json.WriteNumber("on", on);
        json.WriteNumber("traffic", traffic);
        json.WriteNumber("routeCars", routeCars.Length);
        json.WriteNumber("trafficInView", inView);
        json.WriteNumber("movingNear", movingNear);
        // Infinity is the starting value, so a finite distance means at least one car was
        // measured. The test leaves the key out where Number would have written null.
        if (float.IsFinite(nearestTraffic)) Number(json, "nearestTrafficDistance", nearestTraffic);
        if (float.IsFinite(nearestSeen)) Number(json, "nearestTrafficInViewDistance", nearestSeen);
        if (closest is not null)
        {
            Number(json, "nearestDistance", nearest);
            json.WriteStartObject("nearest");
            json.WriteNumber("id", closest.id);
            Vector(json, "position", closest.transform.position);
            if (closest.transform.Find(Content.VehicleParts.Door) is { } door) Vector(json, "door", door.position);
            Number(json, "yaw", Signed(closest.transform.eulerAngles.Y));
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Updates the caller's running totals through the ref parameters, once per car. The overall
    /// minimum is taken before the visibility test, so "nearestTrafficDistance" can belong to a car
    /// that no camera sees.
    /// </summary>
    static void Traffic(GameObject car, float distance, ref int inView, ref float nearest, ref float nearestSeen)
    {
        nearest = MathF.Min(nearest, distance);
        if (!Seen(car)) return;
        inView++;
        nearestSeen = MathF.Min(nearestSeen, distance);
    }

    /// <summary>Whether a camera sees any part of the object.</summary>
    static bool Seen(GameObject go)
    {
        // One visible renderer on the object or its children is enough. An object with no
        // renderers counts as unseen.
        foreach (var r in go.GetComponentsInChildren<Renderer>())
            if (r.isVisible) return true;
        return false;
    }

    /// <summary>Each garage: its id, where it stands, the id it would save and the ids of the vehicles standing in it.</summary>
    static void Garages(Utf8JsonWriter json)
    {
        if (Inventory.Instance is not { } inventory || !inventory.Exists()) return;
        json.WriteStartArray("garages");
        foreach (var garage in inventory.garages)
        {
            if (!garage.Exists()) continue;
            json.WriteStartObject();
            json.WriteNumber("id", garage.garageId);
            Vector(json, "position", garage.transform.position);
            json.WriteNumber("parkedCar", garage.ParkedCar);
            // An empty garage still writes an empty array, so "nothing inside" differs from a
            // garage that is missing from the list.
            json.WriteStartArray("inside");
            foreach (int id in garage.Inside) json.WriteNumberValue(id);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    static void Marker(Utf8JsonWriter json)
    {
        if (GameManager.Instance is not { } hub || !hub.Exists()) return;
        json.WriteStartObject("marker");
        json.WriteBoolean("shown", hub.ShowMarker);
        // The position is written only while the marker is shown, so a reader does not take a
        // hidden marker's place for a target.
        if (hub.ShowMarker && hub.worldMarker is { } marker) Vector(json, "position", marker.transform.position);
        json.WriteEndObject();
    }

    static void Phone(Utf8JsonWriter json)
    {
        if (UIManager.Instance?.Mobile is not { } phone) return;
        json.WriteStartObject("phone");
        json.WriteBoolean("open", phone.activeInHierarchy);
        // The app is looked up apart from the phone object, so "open" can be present without
        // "app".
        if (EngineObject.FindObjectOfType<IJeko>() is { } jeko) json.WriteString("app", jeko.ShownApp);
        json.WriteEndObject();
    }

    /// <summary>The map and the controls page open or not, and whether the game holds the mouse.</summary>
    static void Screens(Utf8JsonWriter json)
    {
        if (UIManager.Instance is not { } ui || !ui.Exists()) return;
        if (ui.Map is { } map)
        {
            json.WriteStartObject("map");
            json.WriteBoolean("open", map.activeInHierarchy);
            if (ui.miniMap?.GetComponent<PoliceBlips>() is { } blips) json.WriteNumber("policeBlips", blips.Shown);
            json.WriteEndObject();
        }
        json.WriteStartObject("controls");
        // The pattern is false for a missing page as well as a closed one, so this key is always a
        // plain true or false.
        json.WriteBoolean("open", ui.controlsPage is { IsOpen: true });
        json.WriteBoolean("captured", Cursor.lockState == CursorLockMode.Locked);
        json.WriteString("device", Input.lastDevice.ToString());
        json.WriteEndObject();
    }

    static void LastPicture(Utf8JsonWriter json)
    {
        if (ScreenCapture.LastWritten is { } path) json.WriteString("lastPicture", path);
    }

    static void Messages(Utf8JsonWriter json)
    {
        if (UIManager.Instance is not { } ui || !ui.Exists()) return;
        // The array is written even when there are no messages; it is absent only when the UI
        // manager is.
        json.WriteStartArray("messages");
        foreach (var message in ui.RecentMessages) json.WriteStringValue(message);
        json.WriteEndArray();
        if (ui.newsText is { } news) json.WriteString("news", news.text);
    }

    /// <summary>The controls shown now: name, box in window pixels from the top-left corner [x, y, width, height], caption.</summary>
    static void Controls(Utf8JsonWriter json)
    {
        float height = Input.screenHeight;
        json.WriteStartArray("ui");
        foreach (var control in UiControls.Visible())
        {
            var r = control.rect;
            json.WriteStartObject();
            json.WriteString("name", control.name);
            json.WriteStartArray("rect");
            // The rectangle's y axis runs upward from the bottom, so the top edge is turned over:
            // with a height of 1080 and a yMax of 1000, the box starts 80 pixels from the top.
            // Values are rounded to one decimal.
            foreach (var v in (float[])[r.xMin, height - r.yMax, r.width, r.height]) json.WriteNumberValue(MathF.Round(v, 1));
            json.WriteEndArray();
            json.WriteString("text", control.text);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    /// <summary>The street furniture knocked over and not yet stood up again.</summary>
    static void StreetProps(Utf8JsonWriter json)
    {
        if (Fx.StreetProps.Instance is not { } props || !props.Exists()) return;
        json.WriteStartObject("streetProps");
        // Both the count and the list come from props.Down, so "down" equals the length of
        // "kinds".
        json.WriteNumber("down", props.Down.Count);
        json.WriteStartArray("kinds");
        foreach (var p in props.Down) json.WriteStringValue(p.kind.ToString());
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>The output volume and the music and effects levels of the mixer playing now (the city's, else the loading screen's).</summary>
    static void Audio(Utf8JsonWriter json)
    {
        json.WriteStartObject("audio");
        Number(json, "volume", AudioListener.volume);
        // Once the city's effects manager exists its mixer is used, even if that mixer is null;
        // the loading screen's serves only when there is no such manager.
        var mixer = Fx.FxManager.Instance is { } fx && fx.Exists() ? fx.myMixer : Loader.Instance?.mixer;
        // These levels are in decibels, unlike the linear "volume" above. GameSettings sets them
        // from the stored sliders: 1 gives 0, 0.5 gives about -6, and 0 gives -80. A parameter the
        // mixer cannot report is left out.
        foreach (var parameter in (string[])[GameSettings.MusicVolumeParameter, GameSettings.EffectsVolumeParameter])
            if (mixer is not null && mixer.GetFloat(parameter, out float db)) Number(json, parameter, db);
        if (Fx.FxManager.Instance is { } hubFx && hubFx.Exists() && hubFx.GetComponent<Fx.PoliceSiren>() is { } siren) json.WriteBoolean("siren", siren.Sounding);
        if (Fx.CityAmbience.Instance is { } ambience && ambience.Exists())
        {
            json.WriteStartObject("ambience");
            Number(json, "traffic", ambience.Mix.Traffic);
            Number(json, "plaza", ambience.Mix.Plaza);
            Number(json, "park", ambience.Mix.Park);
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes the entries as stored, without the defaults and clamping that GameSettings applies on
    /// reading. A setting never stored is therefore missing here, and one out of range shows its
    /// raw value.
    /// </summary>
    static void Settings(Utf8JsonWriter json)
    {
        json.WriteStartObject("settings");
        foreach (var (key, value) in PlayerPrefs.Entries())
        {
            // Only the three types below are written; an entry of another type is skipped without
            // a trace.
            switch (value)
            {
                case int i: json.WriteNumber(key, i); break;
                case float f: Number(json, key, f); break;
                case string s: json.WriteString(key, s); break;
            }
        }
        json.WriteEndObject();
    }

    /// <summary>A number; one that is not finite (a broken body's position) is written as null, JSON has no NaN.</summary>
    static void Number(Utf8JsonWriter json, string name, float value)
    {
        // WriteNumber throws on NaN and infinity, so without this test one bad value would cost
        // the whole dump.
        if (float.IsFinite(value)) json.WriteNumber(name, value);
        else json.WriteNull(name);
    }

    /// <summary>
    /// Always writes three elements in the order x, y, z. A component that is not finite becomes
    /// null in its own place, so the other two keep their positions.
    /// </summary>
    static void Vector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        foreach (float c in new[] { v.X, v.Y, v.Z })
        {
            if (float.IsFinite(c)) json.WriteNumberValue(c);
            else json.WriteNullValue();
        }
        json.WriteEndArray();
    }

    /// <summary>An angle in −180…180 degrees, so a small turn to the left reads as a small negative number.</summary>
    static float Signed(float degrees)
    {
        // The remainder keeps the sign of its input, hence a correction on both sides: 350 becomes
        // -10 and -350 becomes 10, while exactly 180 or -180 stays as it is. NaN fails both
        // comparisons and passes through, for Number to write as null.
        float a = degrees % 360f;
        return a > 180f ? a - 360f : a < -180f ? a + 360f : a;
    }
}
