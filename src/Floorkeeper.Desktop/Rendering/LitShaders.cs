using System.Numerics;
using Raylib_cs;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>
/// Lambert shading from the scene's sun plus an ambient term, in two variants: one mesh per call, and many
/// copies of one mesh per call (the world and normal matrices come in per instance, see <see cref="MeshInstance"/>).
/// </summary>
internal sealed unsafe class LitShaders : IDisposable
{
    // Light is worked out per vertex: the meshes are flat-faced boxes and planes (one normal per face, so the
    // same light as per pixel) and small round shapes, and on a software renderer the fragment work is what
    // a frame mostly pays for.
    private const string Lighting = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec2 texTiling;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        vec3 light(vec3 normal)
        {
            float facing = max(dot(normalize(normal), -lightDirection), 0.0);
            // The sun fills what the ambient leaves, so a face turned full to it shows the colour as authored.
            return ambientColor + (vec3(1.0) - ambientColor) * lightColor * facing;
        }
        """;

    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        """ + Lighting + """
        void main()
        {
            fragTexCoord = vertexTexCoord * texTiling;
            fragLight = light(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string MergedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        """ + Lighting + """
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord * texTiling;
            // Merged meshes are built in world space with their normals turned already.
            fragLight = light(vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        in mat3 instanceNormal;
        in vec4 instanceColor;
        uniform mat4 mvp;
        """ + Lighting + """
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord * texTiling;
            // The normal matrix comes per instance, worked out once on the CPU.
            fragLight = light(instanceNormal * vertexNormal);
            fragColor = instanceColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string MergedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(min(albedo.rgb * fragLight, vec3(1.0)), albedo.a);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(min(albedo.rgb * fragLight, vec3(1.0)), albedo.a);
        }
        """;

    // A mesh without a picture would sample the plain white one at every pixel: on a software renderer the
    // texture read is the dearest part of a fragment, and most of the floor has no picture. Those draw with
    // programs that leave the read out.
    private const string Sample = "texture(texture0, fragTexCoord) * ";

    private readonly Programs textured, plainColour;

    public LitShaders()
    {
        textured = new Programs(Fragment, MergedFragment);
        plainColour = new Programs(Fragment.Replace(Sample, ""), MergedFragment.Replace(Sample, ""));
    }

    public bool Ready => textured.Ready && plainColour.Ready;

    /// <summary>Whether the next draws read their picture; off for meshes without one (the white picture changes nothing).</summary>
    public bool Textured { get; set; } = true;

    private Programs Now => Textured ? textured : plainColour;

    public Shader InstancedShader => Now.Instanced.Shader;
    /// <summary>First attribute location of the per-instance world matrix (four columns), normal matrix (three) and colour.</summary>
    public int InstanceWorldLocation => Now.WorldLocation;
    public int InstanceNormalLocation => Now.NormalLocation;
    public int InstanceColorLocation => Now.ColorLocation;

    public Material PlainMaterial => Now.Plain.Material;
    public Material InstancedMaterial => Now.Instanced.Material;
    /// <summary>For meshes whose vertices carry their colour; set the colour to white.</summary>
    public Material MergedMaterial => Now.Merged.Material;

    /// <summary>Light for the next draws: direction the light travels, its colour, and the ambient floor.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        textured.SetLight(direction, color, ambient);
        plainColour.SetLight(direction, color, ambient);
    }

    /// <summary>Repeats of the texture across a face for the next draws (a material's tiling).</summary>
    public void SetTiling(Vector2 tiling)
    {
        textured.SetTiling(tiling);
        plainColour.SetTiling(tiling);
    }

    public void SetColor(Raylib_cs.Color color, Texture2D texture)
    {
        textured.SetMap(color, texture);
        plainColour.SetMap(color, texture);
    }

    public void Dispose()
    {
        textured.Dispose();
        plainColour.Dispose();
    }

    /// <summary>The three programs for one fragment stage: one mesh a call, instanced, merged.</summary>
    private sealed class Programs : IDisposable
    {
        public readonly Variant Plain, Instanced, Merged;
        public readonly int WorldLocation, NormalLocation, ColorLocation;

        public Programs(string fragment, string mergedFragment)
        {
            Plain = new Variant(Raylib.LoadShaderFromMemory(PlainVertex, fragment));
            // Instances carry their colour as the merged meshes' vertices do, so they share that fragment stage.
            var inst = Raylib.LoadShaderFromMemory(InstancedVertex, mergedFragment);
            WorldLocation = Raylib.GetShaderLocationAttrib(inst, "instanceTransform");
            NormalLocation = Raylib.GetShaderLocationAttrib(inst, "instanceNormal");
            ColorLocation = Raylib.GetShaderLocationAttrib(inst, "instanceColor");
            Instanced = new Variant(inst);
            Merged = new Variant(Raylib.LoadShaderFromMemory(MergedVertex, mergedFragment));
        }

        public bool Ready => Plain.Shader.Id != 0 && Instanced.Shader.Id != 0 && Merged.Shader.Id != 0 && Raylib.IsShaderValid(Plain.Shader)
            && Raylib.IsShaderValid(Merged.Shader) && WorldLocation >= 0 && NormalLocation >= 0 && ColorLocation >= 0;

        public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
        {
            Plain.SetLight(direction, color, ambient);
            Instanced.SetLight(direction, color, ambient);
            Merged.SetLight(direction, color, ambient);
        }

        public void SetTiling(Vector2 tiling)
        {
            Plain.SetTiling(tiling);
            Instanced.SetTiling(tiling);
            Merged.SetTiling(tiling);
        }

        public void SetMap(Raylib_cs.Color color, Texture2D texture)
        {
            Plain.SetMap(color, texture);
            Instanced.SetMap(color, texture);
            Merged.SetMap(color, texture);
        }

        public void Dispose()
        {
            Plain.Dispose();
            Instanced.Dispose();
            Merged.Dispose();
        }
    }

    private sealed class Variant : IDisposable
    {
        private readonly int lightDirectionLoc, lightColorLoc, ambientLoc, tilingLoc;
        private Vector2 tiling;
        private Material material;

        public Variant(Shader shader)
        {
            Shader = shader;
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
            lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
            ambientLoc = Raylib.GetShaderLocation(shader, "ambientColor");
            tilingLoc = Raylib.GetShaderLocation(shader, "texTiling");
            tiling = Vector2.Zero;
            SetTiling(Vector2.One);
        }

        public Shader Shader { get; }
        public Material Material => material;

        private Vector3 lastDirection, lastColor, lastAmbient = new(float.NaN);

        public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
        {
            // The light changes between lit and unlit batches only; each uniform write is a call into the driver.
            if (direction == lastDirection && color == lastColor && ambient == lastAmbient) return;
            (lastDirection, lastColor, lastAmbient) = (direction, color, ambient);
            Raylib.SetShaderValue(Shader, lightDirectionLoc, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        }

        public void SetTiling(Vector2 value)
        {
            if (value == tiling) return;
            tiling = value;
            Raylib.SetShaderValue(Shader, tilingLoc, value, ShaderUniformDataType.Vec2);
        }

        public void SetMap(Raylib_cs.Color color, Texture2D texture)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        }

        public void Dispose()
        {
            // The material's maps belong to raylib; only the shader is ours to unload (the texture is shared).
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
            Raylib.UnloadShader(Shader);
        }
    }
}
