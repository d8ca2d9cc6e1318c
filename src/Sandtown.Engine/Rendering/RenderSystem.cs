namespace Sandtown.Engine.Rendering;

/// <summary>
/// One world's drawable things, indexed as they are enabled and disabled so that the host never walks the
/// scene: renderers (dynamic and static), cameras, lights, particle systems, trails, decals, billboards and blob shadows.
/// It also runs what moves between frames: particles and trails after LateUpdate, and camera blenders.
/// </summary>
/// <remarks>
/// Added to a world by the first component that needs it (<see cref="Of"/>). Runs after the other systems
/// in each step, so blenders in fixed-step timing see the pose physics has just written.
/// </remarks>
public sealed class RenderSystem : WorldSystem
{
    readonly Registry<MeshRenderer> dynamicRenderers = new();
    readonly Registry<MeshRenderer> staticRenderers = new();
    readonly Registry<ParticleSystem> particleSystems = new();
    readonly Registry<TrailRenderer> trails = new();
    readonly Registry<DecalProjector> decals = new();
    readonly Registry<BillboardRenderer> billboards = new();
    readonly Registry<BlobShadow> blobShadows = new();
    readonly Registry<CameraBlender> blenders = new();
    readonly List<Camera> cameras = [];
    readonly List<DirectionalLight> lights = [];
    long enableSerial;

    public override int Order => 1000;

    /// <summary>The render system of <paramref name="world"/>, added on first use.</summary>
    public static RenderSystem Of(World world) => world.GetSystem<RenderSystem>() ?? world.AddSystem(new RenderSystem());

    public RenderSettings Settings { get; } = new();

    /// <summary>Where particles with collision on look for the world; null (the default) lets them fly through everything.</summary>
    /// <remarks>The physics layer sets it; it is called from <see cref="LateFrame"/> on the main thread.</remarks>
    public IParticleCollisionWorld? CollisionWorld { get; set; }

    /// <summary>Random draws of effects: the world's effects stream, apart from the game's own.</summary>
    internal RandomSource EffectsRandom => World.EffectsRandom;

    public IReadOnlyList<MeshRenderer> DynamicRenderers => dynamicRenderers.Items;

    /// <summary>Renderers on objects marked <see cref="GameObject.IsStatic"/>; the host bakes them into batches.</summary>
    public IReadOnlyList<MeshRenderer> StaticRenderers => staticRenderers.Items;

    /// <summary>Changes whenever the set of static renderers (or one's look) changes: the host rebuilds its batches then.</summary>
    public int StaticVersion { get; private set; }

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems.Items;

    public IReadOnlyList<TrailRenderer> Trails => trails.Items;

    public IReadOnlyList<DecalProjector> Decals => decals.Items;

    public IReadOnlyList<BillboardRenderer> Billboards => billboards.Items;

    public IReadOnlyList<BlobShadow> BlobShadows => blobShadows.Items;

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The camera that draws: the enabled camera with the highest depth; on a tie, the one enabled last.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
            {
                if (best is null || c.depth > best.depth || c.depth == best.depth && c.EnableSerial > best.EnableSerial)
                {
                    best = c;
                }
            }
            return best;
        }
    }

    /// <summary>The first enabled camera blender (the one on the main camera), or null.</summary>
    public CameraBlender? Blender => blenders.Items.Count > 0 ? blenders.Items[0] : null;

    /// <summary>The sun: the first enabled directional light, or null.</summary>
    public DirectionalLight? Sun => lights.Count > 0 ? lights[0] : null;

    protected internal override void FixedStep(float dt)
    {
        var list = blenders.Items;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].FixedTick();
        }
    }

    protected internal override void LateFrame(float dt)
    {
        var ps = particleSystems.Items;
        for (int i = 0; i < ps.Count; i++)
        {
            ps[i].Simulate(dt, this);
        }
        var tr = trails.Items;
        for (int i = 0; i < tr.Count; i++)
        {
            tr[i].Tick();
        }
        var bl = blenders.Items;
        for (int i = 0; i < bl.Count; i++)
        {
            bl[i].LateTick(dt);
        }
    }

    internal void Add(MeshRenderer r)
    {
        if (r.GameObject.IsStatic)
        {
            staticRenderers.Add(r, ref r.RegistrySlot);
            r.RegisteredStatic = true;
            StaticVersion++;
        }
        else
        {
            dynamicRenderers.Add(r, ref r.RegistrySlot);
            r.RegisteredStatic = false;
        }
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.RegistrySlot < 0)
        {
            return;
        }
        if (r.RegisteredStatic)
        {
            staticRenderers.Remove(ref r.RegistrySlot);
            StaticVersion++;
        }
        else
        {
            dynamicRenderers.Remove(ref r.RegistrySlot);
        }
    }

    internal void StaticLookChanged() => StaticVersion++;

    internal void Add(ParticleSystem p) => particleSystems.Add(p, ref p.RegistrySlot);

    internal void Remove(ParticleSystem p) => particleSystems.Remove(ref p.RegistrySlot);

    internal void Add(TrailRenderer t) => trails.Add(t, ref t.RegistrySlot);

    internal void Remove(TrailRenderer t) => trails.Remove(ref t.RegistrySlot);

    internal void Add(DecalProjector d) => decals.Add(d, ref d.RegistrySlot);

    internal void Remove(DecalProjector d) => decals.Remove(ref d.RegistrySlot);

    internal void Add(BillboardRenderer b) => billboards.Add(b, ref b.RegistrySlot);

    internal void Remove(BillboardRenderer b) => billboards.Remove(ref b.RegistrySlot);

    internal void Add(BlobShadow b) => blobShadows.Add(b, ref b.RegistrySlot);

    internal void Remove(BlobShadow b) => blobShadows.Remove(ref b.RegistrySlot);

    internal void Add(CameraBlender b) => blenders.Add(b, ref b.RegistrySlot);

    internal void Remove(CameraBlender b) => blenders.Remove(ref b.RegistrySlot);

    internal void Add(Camera c)
    {
        c.EnableSerial = ++enableSerial;
        cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(DirectionalLight l) => lights.Add(l);

    internal void Remove(DirectionalLight l) => lights.Remove(l);

    /// <summary>An unordered list with O(1) add and remove; each item remembers its slot.</summary>
    sealed class Registry<T> where T : class
    {
        readonly List<T> items = [];

        public List<T> Items => items;

        public void Add(T item, ref int slot)
        {
            if (slot >= 0)
            {
                return;
            }
            slot = items.Count;
            items.Add(item);
        }

        public void Remove(ref int slot)
        {
            if (slot < 0 || slot >= items.Count)
            {
                slot = -1;
                return;
            }
            int last = items.Count - 1;
            if (slot != last)
            {
                var moved = items[last];
                items[slot] = moved;
                SlotOf(moved) = slot;
            }
            items.RemoveAt(last);
            slot = -1;
        }

        static ref int SlotOf(T item)
        {
            switch (item)
            {
                case MeshRenderer r:
                    return ref r.RegistrySlot;
                case ParticleSystem p:
                    return ref p.RegistrySlot;
                case TrailRenderer t:
                    return ref t.RegistrySlot;
                case DecalProjector d:
                    return ref d.RegistrySlot;
                case BillboardRenderer b:
                    return ref b.RegistrySlot;
                case BlobShadow s:
                    return ref s.RegistrySlot;
                case CameraBlender c:
                    return ref c.RegistrySlot;
                default:
                    throw new InvalidOperationException($"{typeof(T).Name} is not kept in a registry.");
            }
        }
    }
}
