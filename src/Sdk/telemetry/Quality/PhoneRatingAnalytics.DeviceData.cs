public sealed partial class PhoneRatingAnalytics
{
    /// <summary>The device description of the rating event, written as JSON in this field order.</summary>
    public sealed class DeviceData
    {
        /// <summary>
        /// DescribeDevice puts the product name here, or "desktop" when that name has no
        /// characters, so the event still carries a name.
        /// </summary>
        public string device_name = string.Empty;
        public string device_model = string.Empty;
        public string processor_type = string.Empty;
        public int processor_frequency;
        public int processor_count;
        public int graphics_memory_size;
        public int graphics_shader_level;
        public int graphics_device_id;
        public string graphics_device_name = string.Empty;
        public int max_graphics_buffer_size;
        public int system_memory_size;
        /// <summary>
        /// Cast to int from Display.Dpi, which drops the fraction: 96.6 is reported as 96.
        /// </summary>
        public int screen_dpi;
        public int screen_height;
        public int screen_width;
    }
}
